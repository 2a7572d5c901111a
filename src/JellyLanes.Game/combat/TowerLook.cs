using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Combat;

/// <summary>
/// What the tower has learned, shown on the tower: one barrel per bullet of its volley, set where those bullets
/// leave, and at every pick a flash and the change rising from it. It only follows the stats; it changes none.
/// </summary>
public sealed class TowerLook : Behaviour
{
    /// <summary>Seconds the change takes to rise; it fades over the last part.</summary>
    public const float PICK_TEXT_SECONDS = 1.4f;

    /// <summary>World units the change rises.</summary>
    public const float PICK_TEXT_RISE = 1.6f;

    /// <summary>Share of the tower's distance from the field's middle the rising change keeps (1 = right over the tower).</summary>
    public const float PICK_TEXT_EDGE_LEAN = 0.4f;

    /// <summary>The barrels, all under the cannon, the first one the cannon's own; those past the volley are hidden.</summary>
    public List<Transform> barrels = new();

    /// <summary>The flash around the tower at every pick.</summary>
    public FlashPulse? pickFlash;

    /// <summary>The change of the last pick ("+1 BULLET COUNT"), rising from the tower.</summary>
    public WorldText? pickText;

    // The cards' two categories, lighter, so they read over the field.
    private static readonly Color ClassicPick = Color.FromBytes(120, 200, 255, 255);
    private static readonly Color GoldPick = Color.FromBytes(255, 225, 60, 255);

    private TowerAbilitiesController? _abilities;
    private Action<Ability>? _onApplied;
    private Action? _onTextFaded;
    private Vector3 _textRest;
    private int _shownBarrels = -1;

    /// <summary>Barrels showing now.</summary>
    public int ShownBarrels => _shownBarrels;

    public override void Awake()
    {
        _abilities = GetComponent<TowerAbilitiesController>();
        if (_abilities != null)
        {
            _onApplied = OnApplied;
            _abilities.AbilityApplied += _onApplied;
        }

        _onTextFaded = () => pickText?.GameObject.SetActive(false);
        if (pickText != null)
        {
            _textRest = pickText.Transform.LocalPosition;
            pickText.GameObject.SetActive(false);
        }
    }

    public override void Start() => ShowBarrels(_abilities?.bulletCount ?? 1);

    public override void OnDestroy()
    {
        if (_abilities != null && _onApplied != null)
        {
            _abilities.AbilityApplied -= _onApplied;
        }
    }

    /// <summary>Shows one barrel per bullet of a volley of <paramref name="count"/> (at least one, at most as many as the tower has), placed as the volley's bullets are.</summary>
    public void ShowBarrels(int count)
    {
        var shown = Math.Clamp(count, 1, Math.Max(1, barrels.Count));
        if (shown == _shownBarrels)
        {
            return;
        }

        _shownBarrels = shown;
        var first = -TowerController.BULLET_GAP * (shown - 1) / 2f;
        for (var i = 0; i < barrels.Count; i++)
        {
            var barrel = barrels[i];
            var visible = i < shown;
            barrel.GameObject.SetActive(visible);
            if (visible)
            {
                barrel.LocalPosition = barrel.LocalPosition with { X = first + (TowerController.BULLET_GAP * i) };
            }
        }
    }

    private void OnApplied(Ability ability)
    {
        ShowBarrels(_abilities!.bulletCount);
        pickFlash?.Play();
        if (pickText == null)
        {
            return;
        }

        // The card's own words, written once per value, so a pick allocates nothing.
        pickText.Text = Labels.Of(AbilityController.VALUE_FORMAT, ability.value, ability.description);
        pickText.Color = ability.isClassic ? ClassicPick : GoldPick;
        pickText.Alpha = 1f;
        var t = pickText.Transform;
        pickText.KillTweens();
        t.KillTweens();
        t.LocalPosition = _textRest;

        // Drawn centred on the tower, a long change would run off the screen's side at an outer lane: lean it
        // toward the middle of the field.
        var rest = t.Position;
        t.Position = rest with { X = rest.X * PICK_TEXT_EDGE_LEAN };
        pickText.GameObject.SetActive(true);
        t.TweenLocalMoveY(_textRest.Y + PICK_TEXT_RISE, PICK_TEXT_SECONDS).SetEase(Ease.OutQuad);
        pickText.TweenFade(0f, PICK_TEXT_SECONDS * 0.4f).SetDelay(PICK_TEXT_SECONDS * 0.6f).OnComplete(_onTextFaded!);
    }
}
