using JellyLanes.Game.Core;
using System.Globalization;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Timing;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Menus;

namespace JellyLanes.Game.Progression;

/// <summary>
/// The level-up popup: stops the game, offers three ability cards and teaches the chosen one to the tower.
/// The offers come from <see cref="AbilityOffers"/>, the tweens from <see cref="LevelUpPopupAnimation"/> and
/// the choice without a pointer from <see cref="CardKeyboardChoice"/>.
/// </summary>
public sealed class LevelUpPopupManager : Behaviour
{
    /// <summary>The name of the clock hold the popup takes from opening to the end of its closing fade.</summary>
    public const string TIME_HOLD = "level-up popup";

    /// <summary>The medal's text of the level reached ("LV.3").</summary>
    public const string MEDAL_FORMAT = "LV.{0}";

    private TimeHold _hold;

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
    private readonly List<Ability> _excludeAbilities = new(3);

    // Room for every bullet the tower makes ahead: a level's bullets in flight are never more.
    private readonly List<BulletController> _bulletsInFlight = new(TowerController.PREWARMED_BULLETS);
    private TowerAbilitiesController? _towerAbilities;
    private TowerXpController? _towerXp;
    private GameObject? _pauseButton;
    private LevelUpPopupAnimation _animation = null!;
    private CardKeyboardChoice _keyboard = null!;
    private OfferRecords? _offers;
    private Action _onCardsReady = null!;
    private Action _onClosed = null!;
    private bool _isOpen;
    private bool _levelDecided;
    private bool _canClick;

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

        _animation = new LevelUpPopupAnimation(this, _cards);
        _keyboard = new CardKeyboardChoice(_cards, OnClickAbilities);
        _offers = new OfferRecords(AbilitiesHelper.GetInstance());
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
        if (_isOpen)
        {
            _keyboard.ShowFocus(Loop?.Ui.Navigator.Focused);
        }

        if (_isOpen && _canClick)
        {
            _keyboard.Read(Input);
        }
    }

    /// <summary>
    /// Whether a level-up may still open the popup: never once the level's end is decided (won, lost,
    /// or an enemy across the red line), so that a late kill opens no cards over an end card.
    /// </summary>
    public bool AcceptsLevelUps() => !_levelDecided && !DataState.IsWinMenu() && !DataState.IsLoseMenu();

    /// <summary>The level's outcome is settled: no level-up opens the popup any more in this scene.</summary>
    public void LevelDecided() => _levelDecided = true;

    /// <summary>Opens the popup for the level just reached; ignored while it is open or closing, and once the level is decided.</summary>
    public void Show()
    {
        if (_isOpen || !AcceptsLevelUps())
        {
            return;
        }

        _isOpen = true;
        _canClick = false;
        _pauseButton ??= FindPauseButton();
        _pauseButton?.SetActive(false);
        _hold.Release();
        _hold = Clock.Hold(TIME_HOLD, 0f);

        DisplayAbilities();
        levelUpPopup.SetActive(true);

        var medalText = medalContent.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (medalText != null && TowerXp is { } towerXp)
        {
            medalText.Value = Labels.Of(MEDAL_FORMAT, towerXp.dataXp.level);
        }

        _animation.PlayOpening(_onCardsReady);
    }

    /// <summary>Closes the popup: the game resumes when the backdrop has faded out.</summary>
    public void Hide()
    {
        _pauseButton?.SetActive(true);
        _animation.PlayClosing(_onClosed);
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

    /// <summary>One offer for a card from what the tower has learned, or none; see <see cref="AbilityOffers.Choose"/>.</summary>
    public Ability? GetRandomAbility(List<Ability>? excludeAbilities)
    {
        var tower = TowerAbilities;
        var catalogue = AbilitiesHelper.GetInstance();
        if (tower == null || !AbilityOffers.TryChoose(tower.LearnedAbilities, excludeAbilities, catalogue, Random, out var type, out var level))
        {
            return null;
        }

        return (_offers ??= new OfferRecords(catalogue)).Of(type, level);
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
                bullet.SetBulletEffect(tower.GetBulletEffect(bullet.OwnEffect));
            }
        }

        _bulletsInFlight.Clear();
    }

    private void OnClosed()
    {
        _animation.Stop();
        levelUpPopup.SetActive(false);
        _isOpen = false;
        _hold.Release();
    }
}
