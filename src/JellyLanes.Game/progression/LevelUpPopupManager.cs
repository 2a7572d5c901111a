using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Menus;

namespace JellyLanes.Game.Progression;

/// <summary>
/// The level-up popup: stops the game, offers three ability cards and teaches the chosen one to the tower.
/// Its animations run on unscaled time, so they play while game time stands still.
/// </summary>
public sealed class LevelUpPopupManager : Behaviour
{
    private const int GoldChancePercent = 20;
    private const float AxisThreshold = 0.5f;
    private static readonly Vector2 CardRestPosition = Vector2.Zero;
    private static readonly Vector2 CardRaisedPosition = new(0f, 200f);

    /// <summary>The popup panel, shown and hidden as a whole.</summary>
    public GameObject levelUpPopup = null!;

    /// <summary>Full-screen backdrop whose transparency is animated.</summary>
    public Image background = null!;

    /// <summary>Holds the three cards; scaled in and out (starts at scale 0).</summary>
    public Transform middleContent = null!;

    /// <summary>The medal showing the new level (starts at scale 0).</summary>
    public Transform medalContent = null!;

    /// <summary>Optional glow behind the medal, pulsing while the popup is open.</summary>
    public Transform? medalGlow;

    private readonly AbilityController?[] _cards = new AbilityController?[3];
    private readonly List<Ability> _excludeAbilities = new(2);
    private readonly List<BulletController> _bulletsInFlight = new(64);
    private TowerAbilitiesController? _towerAbilities;
    private TowerXpController? _towerXp;
    private GameObject? _pauseButton;
    private Action _onCardsReady = null!;
    private Action _onClosed = null!;
    private bool _isOpen;
    private bool _canClick;
    private int _selected;
    private int _axisDirection;

    /// <summary>True while the popup shows or closes; the tower neither moves nor shoots then.</summary>
    public bool IsOpen() => _isOpen;

    /// <summary>True once the cards have landed and until one is chosen.</summary>
    public bool CanClick => _canClick;

    /// <summary>The card with <paramref name="index"/> 1, 2 or 3, if the popup has one.</summary>
    public AbilityController? GetCard(int index) => index is >= 1 and <= 3 ? _cards[index - 1] : null;

    private TowerAbilitiesController? TowerAbilities => _towerAbilities ??= FindObjectOfType<TowerAbilitiesController>(includeInactive: true);

    private TowerXpController? TowerXp => _towerXp ??= FindObjectOfType<TowerXpController>(includeInactive: true);

    public override void Awake()
    {
        _onCardsReady = () => _canClick = true;
        _onClosed = OnClosed;
        _pauseButton = FindPauseButton();

        foreach (var card in levelUpPopup.GetComponentsInChildren<AbilityController>(includeInactive: true))
        {
            if (card.index is >= 1 and <= 3 && _cards[card.index - 1] == null)
            {
                _cards[card.index - 1] = card;
            }
        }
    }

    public override void Start()
    {
        foreach (var card in _cards)
        {
            if (card?.GetComponent<Button>() is { } button)
            {
                var chosen = card;
                button.OnClick.AddListener(() => OnClickAbilities(chosen));
            }
        }
    }

    public override void Update()
    {
        if (!_isOpen)
        {
            return;
        }

        // Another control may set the time scale outright; the game stays frozen until the popup has closed.
        if (Clock.TimeScale != 0f)
        {
            Clock.TimeScale = 0f;
        }

        if (_canClick)
        {
            ReadKeysAndGamepad();
        }
    }

    /// <summary>Opens the popup for the level just reached; ignored while it is open or closing.</summary>
    public void Show()
    {
        if (_isOpen)
        {
            return;
        }

        _isOpen = true;
        _canClick = false;
        _pauseButton ??= FindPauseButton();
        _pauseButton?.SetActive(false);
        Clock.TimeScale = 0f;

        DisplayAbilities();
        levelUpPopup.SetActive(true);

        // A quick level-up after the last choice may catch the cards still shrinking.
        middleContent.KillTweens();

        var medalText = medalContent.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (medalText != null && TowerXp is { } towerXp)
        {
            medalText.Value = string.Format(CultureInfo.InvariantCulture, "LV.{0}", towerXp.dataXp.level);
        }

        middleContent.TweenScale(1f, 0.75f).SetUnscaled();
        medalContent.TweenScale(1f, 0.75f).SetDelay(0.5f).SetUnscaled();
        medalGlow?.TweenScale(1.15f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUnscaled();

        var sequence = Tweens.Sequence(GameObject);
        foreach (var card in _cards)
        {
            if (card == null)
            {
                continue;
            }

            var icon = card.abilityIcon.RectTransform;
            var description = card.descriptionText.RectTransform;
            if (icon != null)
            {
                icon.AnchoredPosition = CardRaisedPosition;
                sequence.Append(icon.TweenAnchorPos(CardRestPosition, 0.1f).SetEase(Ease.OutBack, 3f));
            }

            if (description != null)
            {
                description.AnchoredPosition = CardRaisedPosition;
                sequence.Append(description.TweenAnchorPos(CardRestPosition, 0.1f).SetEase(Ease.OutBack, 3f));
            }
        }

        sequence.SetDelay(0.15f).SetUnscaled().OnComplete(_onCardsReady);
        background.TweenFade(0.588f, 0.8f).SetUnscaled();

        _selected = FirstVisibleCard();
        _axisDirection = 0;
        RefreshHighlight();
    }

    /// <summary>Closes the popup: the game resumes when the backdrop has faded out.</summary>
    public void Hide()
    {
        _pauseButton?.SetActive(true);
        middleContent.TweenScale(0f, 0.5f).SetUnscaled();
        background.TweenFade(0f, 0.3f).SetUnscaled().OnComplete(_onClosed);
    }

    /// <summary>Teaches the tower the card's ability; only the first choice of each popup counts.</summary>
    public void OnClickAbilities(AbilityController abilityController)
    {
        ArgumentNullException.ThrowIfNull(abilityController);

        // A hidden card offers nothing, whatever it held before.
        if (!_canClick || !abilityController.GameObject.ActiveInHierarchy || abilityController.CurrentAbility is not { } ability)
        {
            return;
        }

        _canClick = false;
        var tower = TowerAbilities;
        if (tower != null)
        {
            if (tower.ExistsAbility(ability.type))
            {
                tower.SetAbility(ability);
            }
            else
            {
                tower.LearnAbility(ability);
            }

            if (!ability.isClassic)
            {
                RearmBulletsInFlight(tower);
            }
        }

        Hide();
    }

    /// <summary>Fills the three cards; each later card excludes the types of the cards before it.</summary>
    public void DisplayAbilities()
    {
        _excludeAbilities.Clear();
        for (var i = 0; i < _cards.Length; i++)
        {
            var card = _cards[i];
            if (card == null)
            {
                continue;
            }

            card.SetAbility(GetRandomAbility(i == 0 ? null : _excludeAbilities));
            if (card.CurrentAbility != null)
            {
                _excludeAbilities.Add(card.CurrentAbility);
            }
        }
    }

    /// <summary>
    /// One offer for a card, or none. A gold power is tried one time in five (always once four classic
    /// abilities are learned and at most two of them can grow): a new one while none is learned, else the
    /// learned one's next level. Otherwise a new classic ability while fewer than four are learned, else the
    /// next level of a learned one that can still grow.
    /// </summary>
    public Ability? GetRandomAbility(List<Ability>? excludeAbilities)
    {
        var tower = TowerAbilities;
        if (tower == null)
        {
            return null;
        }

        var catalogue = AbilitiesHelper.GetInstance();
        var gold = catalogue.GetAbilitiesByCategory(false, tower.GetAbilitiesByCategory(false));
        var classic = catalogue.GetAbilitiesByCategory(true, tower.GetAbilitiesByCategory(true));
        var roll = Random.Range(0, 100);
        var learnedGold = tower.GetAbilitiesByCategory(false);
        var learnedGoldLeft = tower.GetAbilitiesByCategory(false);
        var learnedClassic = tower.GetAbilitiesByCategory(true);
        var learnedClassicLeft = tower.GetAbilitiesByCategory(true);

        if (learnedClassic.Count >= 4 && CountBelowLevelMax(learnedClassic) <= 2)
        {
            roll = 0;
        }

        if (excludeAbilities != null)
        {
            foreach (var excluded in excludeAbilities)
            {
                var type = excluded.type;
                classic.Remove(type);
                gold.Remove(type);
                learnedGoldLeft.RemoveAll(a => a.type == type);
                learnedClassicLeft.RemoveAll(a => a.type == type);
            }
        }

        if (roll < GoldChancePercent)
        {
            if (learnedGold.Count == 0)
            {
                if (gold.Count > 0)
                {
                    return catalogue.CreateAbility(gold[Random.Range(0, gold.Count)], 1);
                }
            }
            else if (learnedGoldLeft.Count > 0 && !learnedGoldLeft[0].IsLevelMax())
            {
                var type = learnedGoldLeft[0].type;
                return catalogue.CreateAbility(type, tower.GetLevelByAbility(type) + 1);
            }
        }

        if (learnedClassic.Count < 4)
        {
            if (classic.Count == 0)
            {
                return null;
            }

            var type = classic[Random.Range(0, classic.Count)];
            return catalogue.CreateAbility(type, tower.ExistsAbility(type) ? tower.GetLevelByAbility(type) + 1 : 1);
        }

        var growable = new List<Ability>(learnedClassicLeft.Count);
        foreach (var learned in learnedClassicLeft)
        {
            if (!learned.IsLevelMax())
            {
                growable.Add(learned);
            }
        }

        if (growable.Count == 0)
        {
            return null;
        }

        var chosen = growable[Random.Range(0, growable.Count)].type;
        return catalogue.CreateAbility(chosen, tower.GetLevelByAbility(chosen) + 1);
    }

    private static int CountBelowLevelMax(List<Ability> abilities)
    {
        var count = 0;
        foreach (var ability in abilities)
        {
            if (!ability.IsLevelMax())
            {
                count++;
            }
        }

        return count;
    }

    // The pause button may be missing from a scene; the popup then simply has nothing to hide.
    private GameObject? FindPauseButton() =>
        FindObjectOfType<PauseController>(includeInactive: true) is { pauseButton: { } button } ? button.GameObject : null;

    // Bullets already flying take the new power at once.
    private void RearmBulletsInFlight(TowerAbilitiesController tower)
    {
        _bulletsInFlight.Clear();
        Scene.FindObjectsOfType(_bulletsInFlight);
        foreach (var bullet in _bulletsInFlight)
        {
            if (bullet.CompareTag(BulletController.TAG))
            {
                bullet.SetBulletEffect(tower.GetBulletEffect());
            }
        }

        _bulletsInFlight.Clear();
    }

    private void OnClosed()
    {
        medalGlow?.KillTweens();
        levelUpPopup.SetActive(false);
        _isOpen = false;
        Clock.TimeScale = 1f;
    }

    // Keys 1 to 3 pick a card at once; Left/Right (or the stick) move the selection and Enter, Space or the
    // gamepad's A button takes it. Every path goes through OnClickAbilities and its guards.
    private void ReadKeysAndGamepad()
    {
        var input = Input;
        if (input.GetKeyDown(Key.Alpha1))
        {
            ChooseCard(0);
            return;
        }

        if (input.GetKeyDown(Key.Alpha2))
        {
            ChooseCard(1);
            return;
        }

        if (input.GetKeyDown(Key.Alpha3))
        {
            ChooseCard(2);
            return;
        }

        var step = 0;
        if (input.GetKeyDown(Key.Left))
        {
            step = -1;
        }
        else if (input.GetKeyDown(Key.Right))
        {
            step = 1;
        }
        else if (!input.GetKey(Key.Left) && !input.GetKey(Key.Right))
        {
            // The stick moves the selection once per push past the threshold.
            var axis = input.GetAxis("Horizontal");
            var direction = axis > AxisThreshold ? 1 : axis < -AxisThreshold ? -1 : 0;
            if (direction != _axisDirection)
            {
                step = direction;
            }

            _axisDirection = direction;
        }

        if (step != 0)
        {
            MoveSelection(step);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.GamepadA))
        {
            ChooseCard(_selected);
        }
    }

    private void ChooseCard(int slot)
    {
        if (slot >= 0 && slot < _cards.Length && _cards[slot] is { } card)
        {
            OnClickAbilities(card);
        }
    }

    private void MoveSelection(int step)
    {
        for (var tries = 1; tries <= _cards.Length; tries++)
        {
            var next = _selected + (step * tries);
            if (next < 0 || next >= _cards.Length)
            {
                return;
            }

            if (IsVisible(next))
            {
                _selected = next;
                RefreshHighlight();
                return;
            }
        }
    }

    private int FirstVisibleCard()
    {
        for (var i = 0; i < _cards.Length; i++)
        {
            if (IsVisible(i))
            {
                return i;
            }
        }

        return 0;
    }

    private bool IsVisible(int slot) => _cards[slot] is { } card && card.GameObject.ActiveSelf;

    private void RefreshHighlight()
    {
        for (var i = 0; i < _cards.Length; i++)
        {
            _cards[i]?.SetHighlighted(i == _selected);
        }
    }
}
