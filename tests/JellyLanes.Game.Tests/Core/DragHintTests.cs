/*
 * Exercises the hand that shows a new player how to drag. Playing starts in the menu, where the
 * hint must be hidden, enters the level with Enter and returns once play runs. A real drag or a
 * slide key ends the hint and stores it as seen, while leaving play only hides it.
 */
using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Game.Core;
using JellyLanes.Game.Tests.Menus;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Core;

public sealed class DragHintTests
{
    private static (GameHarness Game, DragHint Hint) Playing(Action<MemoryPreferenceBackend>? store = null)
    {
        var game = MenuDriver.InMenu(store);
        var hint = game.Find<DragHint>();
        Assert.False(hint.IsShowing);
        game.Press(Key.Enter);
        game.RunUntil(DataState.IsPlaying, 3f);
        // The hint reacts to the state in its own update, so it gets two frames after play begins.
        game.Ticks(2);
        return (game, hint);
    }

    [Fact]
    public void FirstLevelEver_ShowsAHandSweepingOverTheTower_UntilTheFirstDrag_ThenNeverAgain()
    {
        var (game, hint) = Playing();
        Assert.True(hint.IsShowing);
        var x = hint.hand.RectTransform!.AnchoredPosition.X;
        game.Run(0.3f);
        // A changed position after 0.3 seconds shows that the hand is sweeping, not just visible.
        Assert.NotEqual(x, hint.hand.RectTransform!.AnchoredPosition.X);

        // A touch that does not move is no drag yet.
        game.Loop.Input.AddTouch(new Touch(0, new Vector2(500f, 500f), Vector2.Zero, TouchPhase.Began));
        game.Tick();
        Assert.True(hint.IsShowing);
        game.Loop.Input.ClearTouches();
        game.Loop.Input.AddTouch(new Touch(0, new Vector2(520f, 500f), new Vector2(20f, 0f), TouchPhase.Moved));
        game.Tick();
        game.Loop.Input.ClearTouches();
        game.Tick();

        Assert.False(hint.IsShowing);
        Assert.False(hint.hand.GameObject.ActiveSelf);
        Assert.True(DragHint.HasBeenSeen());
        game.Run(2f);
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void ASlideKey_EndsTheHintToo()
    {
        var (game, hint) = Playing();
        game.Loop.Input.SetKey(Key.Right, true);
        game.Tick();
        Assert.False(hint.IsShowing);
        Assert.True(DragHint.HasBeenSeen());
    }

    [Fact]
    public void OnceSeen_TheHandNeverShows()
    {
        // The mark is stored before the game starts, as it would be for a returning player.
        var (game, hint) = Playing(st => st.SetInt(DragHint.SEEN_KEY, 1));
        game.Run(2f);
        Assert.False(hint.IsShowing);
        Assert.False(hint.hand.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hand_GoesWhenPlayStops_WithoutCountingAsSeen()
    {
        var (game, hint) = Playing();
        Assert.True(hint.IsShowing);
        DataState.GameState = GameState.END_GAME_LOOSE;
        game.Tick();
        Assert.False(hint.IsShowing);
        // Losing does not show that the player has learnt to drag, so nothing is stored.
        Assert.False(DragHint.HasBeenSeen());
    }
}
