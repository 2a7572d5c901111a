/*
 * Checks that a recorded run holds enough to be played again to the same result, kills and state
 * hash. InMenu builds a game with a recorder attached, a ScriptedHand plays it through input
 * alone, and the finished RunRecord is given to a RunPlayback, in a fresh loop or in the same one.
 * A playback goes through Begin, PlayToEnd and End in that order. Other tests cover a replay
 * leaving progress untouched and a run cut short by an exception.
 */
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Recording;
using JellyLanes.Game.Autoplay;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Tests.Menus;
using JellyLanes.Game.Services;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Replay;

/// <summary>Runs played by a scripted hand in the real scene are recorded, and replay headless to the very same end.</summary>
public sealed class ReplayTests
{
    internal static (GameHarness Game, RunRecorder Recorder, ScriptedHand Hand, List<RunRecord> Runs) InMenu(Action<MemoryPreferenceBackend>? store = null)
    {
        var game = new GameHarness(seed: 77, start: false, seedStore: store);
        // The recorder takes its seeds from this counter, so they are repeatable and successive
        // ones differ: 4242, then 4243.
        var seeds = 4242;
        var recorder = new RunRecorder(game.Loop, () => seeds++);
        var runs = new List<RunRecord>();
        recorder.RunEnded += runs.Add;
        game.Loop.Scenes.LoadSceneNow(LoadingManager.LOADING_SCENE);
        game.Ticks(2);
        game.Run(1.1f);
        return (game, recorder, new ScriptedHand(game), runs);
    }

    /// <summary>PLAY, a drag to the left edge, a keyboard slide, a pause, every card taken and then no more steering.</summary>
    private static void LoseByHand(ScriptedHand hand)
    {
        hand.Press(Key.Enter);
        hand.Game.RunUntil(DataState.IsPlaying, 3f);
        hand.Drag(-45f, 30);
        hand.Slide(Key.Right, 12);
        hand.Press(Key.Escape);
        for (var i = 0; i < 30; i++)
        {
            hand.Frame();
        }

        // The second Escape ends the pause. It has to come before PlayToTheEnd, whose loop runs
        // only while DataState.IsPlaying() holds.
        hand.Press(Key.Escape);
        hand.PlayToTheEnd(steer: null, maxMinutes: 8f);
        // PlayToTheEnd also returns when its time is up, here after 28,800 frames, so the loss has
        // to be checked.
        Assert.Equal(GameState.END_GAME_LOOSE, DataState.GameState);
    }

    /// <summary>Replays <paramref name="run"/> through its file's bytes in a loop of its own, seeded otherwise.</summary>
    private static RunOutcome ReplayFresh(RunRecord run)
    {
        // The harness seed differs from the 77 used when recording, and the store is a new one, so
        // a matching end can only come from what the record carries.
        var fresh = new GameHarness(seed: 1, start: false);
        var playback = new RunPlayback(fresh.Loop, RunFile.Decode(RunFile.Encode(run)));
        playback.Begin();
        var outcome = playback.PlayToEnd();
        playback.End();
        return outcome;
    }

    private static void AssertSameEnd(RunRecord run, RunOutcome replayed) =>
        Assert.Equal((run.Result, run.Kills, run.StateHash), (replayed.Result, replayed.Kills, replayed.StateHash));

    [Fact]
    public void ALossAndThenAWin_PlayedByHand_EachReplayHeadlessToTheSameEnd()
    {
        var (game, _, hand, runs) = InMenu(s => s.SetInt(GameSettings.TOUGHER_JELLIES_KEY, 1));
        LoseByHand(hand);

        // Back through the end card's button; the upgrades bought meanwhile are part of the next run.
        hand.Game.Run(1f);
        // The second run starts with other upgrades and without tougher jellies, so each replay
        // must use the values recorded with its own run and not those of the other.
        game.Store.SetInt(Constants.PLAYER_UPGRADE_ITEM_1_KEY, 10);
        game.Store.SetInt(Constants.PLAYER_UPGRADE_ITEM_2_KEY, 10);
        game.Store.SetInt(GameSettings.TOUGHER_JELLIES_KEY, 0);
        hand.Tap(MenuDriver.CentreOf(game.Find<LoseMenuManager>().retryButton));
        // Waits until the menu is fully shown before Enter is pressed to start the second run.
        game.RunUntil(() => DataState.IsMainMenu() && game.Scene.FindObjectOfType<MainMenuManager>()?.IsTotallyShow() == true, 5f);
        hand.Press(Key.Enter);
        game.RunUntil(DataState.IsPlaying, 3f);
        // The bot only steers. Its card choice is turned off because the hand already picks the
        // cards through input.
        hand.PlayToTheEnd(new TowerBot { ChooseCards = false }, maxMinutes: 15f);
        Assert.Equal(GameState.END_GAME_WIN, DataState.GameState);

        Assert.Equal([RunResult.Lost, RunResult.Won], runs.Select(r => r.Result));
        // Guards against an empty match: two runs with no kills could agree without proving much.
        Assert.All(runs, r => Assert.True(r.Kills > 0 && r.PlayStartFrame > 0, $"kills {r.Kills}, play from frame {r.PlayStartFrame}"));
        foreach (var run in runs)
        {
            AssertSameEnd(run, ReplayFresh(run));
        }

        // The comparison has teeth: the same hand on another seed plays another level.
        var reseeded = ReplayFresh(CopyWithSeed(runs[0], runs[0].Seed + 1));
        // The input and stored values are the same and only the seed is one higher, so a differing
        // hash shows that the hash depends on how the level unfolds.
        Assert.NotEqual(runs[0].StateHash, reseeded.StateHash);
    }

    [Fact]
    public void WatchingTheRunJustPlayed_InTheSameLoop_EndsAlike_AndChangesNoProgress()
    {
        var (game, recorder, hand, runs) = InMenu();
        LoseByHand(hand);
        var run = Assert.Single(runs);
        // Money, level, analytics events and reminder calls are noted before the replay, because
        // it shares this game's store and services and could change them.
        var stored = (game.Store.GetInt(Constants.MONEY_AMOUNT_KEY, 0), game.Store.GetInt(Constants.CURRENT_LEVEL_KEY, 1));
        var events = game.Analytics.Events.Count;
        var reminderCalls = game.Notifications.RegisterCalls + game.Notifications.CancelAllCalls;

        var playback = new RunPlayback(game.Loop, run);
        playback.Begin();
        // Begin stops the recorder on this loop, so the replay is not recorded as a run of its
        // own; the list still holds one run at the end.
        Assert.False(recorder.IsRecording);
        var outcome = playback.PlayToEnd();
        playback.End();

        AssertSameEnd(run, outcome);
        Assert.Equal(stored, (game.Store.GetInt(Constants.MONEY_AMOUNT_KEY, 0), game.Store.GetInt(Constants.CURRENT_LEVEL_KEY, 1)));
        Assert.Equal(events, game.Analytics.Events.Count);
        Assert.Equal(reminderCalls, game.Notifications.RegisterCalls + game.Notifications.CancelAllCalls);
        Assert.Single(runs);

        // Leaving the replay for the menu records the next run again.
        LoadingManager.GoToLoadingMenuOrLoad();
        game.Ticks(3);
        Assert.True(recorder.IsRecording);
        // Recording starts again in the menu, before play begins, which is why a run has a
        // PlayStartFrame.
        Assert.False(recorder.IsInPlay);
    }

    /// <summary>A fault that a key sets off, standing for an internal error that some play brings about.</summary>
    private sealed class Fault : Engine.Scenes.Behaviour
    {
        public override void Update()
        {
            if (Input.GetKeyDown(Key.F9))
            {
                throw new InvalidOperationException("the fault under test");
            }
        }
    }

    [Fact]
    public void AFaultInPlay_ComesWithItsRunAsFarAsItWent_WhichReplaysToTheSameFaultInTheSameFrame()
    {
        var (game, recorder, hand, _) = InMenu();
        new Engine.Scenes.GameObject("fault").AddComponent<Fault>();
        hand.Press(Key.Enter);
        game.RunUntil(DataState.IsPlaying, 3f);
        hand.Drag(-20f, 15);
        // The exception leaves Press during its first frame, so the frame that releases the key
        // never runs and F9 is the last input recorded.
        var fault = Assert.Throws<InvalidOperationException>(() => hand.Press(Key.F9));
        // The level never ended, so the unfinished run is asked for directly, together with the
        // exception that stopped it.
        var run = RunFile.Decode(RunFile.Encode(recorder.InProgress(fault)!));
        Assert.Equal((RunResult.Crashed, typeof(InvalidOperationException).FullName), (run.Result, run.Failure));

        var fresh = new GameHarness(seed: 3, start: false);
        var playback = new RunPlayback(fresh.Loop, run);
        playback.Begin();
        // The record carries input but not this added object, so the replay needs its own Fault in
        // place before PlayToEnd reaches the F9 press.
        new Engine.Scenes.GameObject("fault").AddComponent<Fault>();
        Assert.Throws<InvalidOperationException>(() => playback.PlayToEnd());
        // Equal counts show that the replay failed in the very frame where the recorded run did.
        Assert.Equal(run.FrameCount, playback.FramesPlayed);
        playback.End();
    }

    /// <summary>
    /// Result, Kills and StateHash are carried over from the first seed, so they do not describe
    /// how the copy will end. Values and Input are shared with the source record, not cloned.
    /// </summary>
    private static RunRecord CopyWithSeed(RunRecord run, int seed) => new()
    {
        GameVersion = run.GameVersion,
        Level = run.Level,
        Seed = seed,
        Clock = run.Clock,
        Values = run.Values,
        PlayStartFrame = run.PlayStartFrame,
        Result = run.Result,
        Kills = run.Kills,
        StateHash = run.StateHash,
        FrameCount = run.FrameCount,
        Input = run.Input,
    };
}
