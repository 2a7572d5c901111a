using JellyLanes.Game.Combat;

namespace JellyLanes.Game.Autoplay;

// The players the bench and the demo name, and the human limits they are built from.
public sealed partial class TowerBot
{
    /// <summary>The perfect bot's fastest slide, world units per second (a brisk swipe).</summary>
    public const float PerfectSlideSpeed = 45f;

    /// <summary>A person's fastest slide: from one end of the tower's range to the other in half a second.</summary>
    public const float HandSlideSpeed = 2f * TowerController.SLIDE_BOUND / 0.5f;

    /// <summary>Seconds from an enemy's appearance on screen until a person reacts to it.</summary>
    public const float HumanReactionSeconds = 0.35f;

    /// <summary>Shortest time between two of a person's decisions where to go, in seconds.</summary>
    public const float HumanDecisionSeconds = 0.4f;

    /// <summary>Shape of the portrait screen the player sees, width over height.</summary>
    public const float ScreenAspect = 9f / 16f;

    /// <summary>Reacts at once, sees the whole field and slides as fast as a swipe.</summary>
    public static TowerBot Perfect() => new();

    /// <summary>A person's limits: only what is on screen, a reaction time, a pause between decisions, a hand's speed.</summary>
    public static TowerBot HumanLike() => new()
    {
        Name = "human",
        SlideSpeed = HandSlideSpeed,
        ReactionSeconds = HumanReactionSeconds,
        DecisionSeconds = HumanDecisionSeconds,
        OnlyOnScreen = true,
    };

    /// <summary>
    /// A newcomer: a person's eyes, reaction and hand, but it takes a card at random among those offered (it does not
    /// read them yet) and goes for the lane of the jelly nearest the red line. Its picks follow <paramref name="seed"/>,
    /// apart from the game's own generator.
    /// </summary>
    public static TowerBot Casual(int seed) => new()
    {
        Name = "casual",
        SlideSpeed = HandSlideSpeed,
        ReactionSeconds = HumanReactionSeconds,
        DecisionSeconds = HumanDecisionSeconds,
        OnlyOnScreen = true,
        GoesForNearest = true,
        _cards = new CardPicker(new Random(seed)),
    };

    /// <summary>The player the bench names: "bot", "human" or "casual".</summary>
    public static TowerBot ForPlayer(string player, int seed) => player switch
    {
        "human" => HumanLike(),
        "casual" => Casual(seed),
        _ => Perfect(),
    };
}
