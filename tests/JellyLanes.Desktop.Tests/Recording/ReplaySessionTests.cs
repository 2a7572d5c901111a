using JellyLanes.Desktop.Recording;
using JellyLanes.Engine;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Recording;
using JellyLanes.Game.Content;
using JellyLanes.Game.Core;

namespace JellyLanes.Desktop.Tests.Recording;

/// <summary>Tests that play the game in this process, whose services and state are process-wide: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeadlessGameCollection
{
    public const string Name = "Headless game";
}

/// <summary>The watching controls on a headless loop: the menu skipped, 1×, 4×, held still, stepped, and past the end.</summary>
[Collection(HeadlessGameCollection.Name)]
public sealed class ReplaySessionTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Two seconds of menu, PLAY by Enter, then three seconds of sliding left and right on the keys.</summary>
    private static RunRecord ShortRun()
    {
        ProcessState.Reset();
        var loop = new GameLoop(new GameRandom(5));
        var recorder = new RunRecorder(loop, () => 99);
        GameContent.Start(loop);
        void Tick(Key key = Key.None)
        {
            loop.Input.ReleaseAll();
            if (key != Key.None)
            {
                loop.Input.SetKey(key, true);
            }

            loop.Tick(Frame);
        }

        for (var i = 0; i < 120; i++)
        {
            Tick();
        }

        Tick(Key.Enter);
        for (var i = 0; i < 180 || !DataState.IsPlaying(); i++)
        {
            Tick(i % 60 < 30 ? Key.Left : Key.Right);
        }

        return recorder.InProgress()!;
    }

    [Fact]
    public void TheMenuIsSkippedAtOnce_ThenEachSpeedPlaysItsShare_AndHeldStillOnlyStepsPlay()
    {
        var run = ShortRun();
        ProcessState.Reset();
        var loop = new GameLoop(new GameRandom(1));
        GameContent.Register(loop);
        var session = new ReplaySession(loop, run, "test");
        session.Begin();

        session.Frame(Frame);
        Assert.True(session.Playback.IsPastMenu);
        Assert.Equal(run.PlayStartFrame + 1, session.Playback.FramesPlayed);
        Assert.True(DataState.IsPlaying());

        int Played(Action act)
        {
            var before = session.Playback.FramesPlayed;
            act();
            return session.Playback.FramesPlayed - before;
        }

        Assert.Equal(1, Played(() => session.Frame(Frame)));
        session.SetSpeed(4);
        Assert.Equal(4, Played(() => session.Frame(Frame)));
        session.SetSpeed(2);
        Assert.Equal(2, Played(() => session.Frame(Frame)));
        session.TogglePause();
        Assert.Equal(0, Played(() => session.Frame(Frame)));
        Assert.Equal(1, Played(session.StepOne));
        Assert.True(session.Paused);
        session.TogglePause();

        // A long stall of the window does not make the replay race to catch up.
        Assert.InRange(Played(() => session.Frame(5f)), 1, 12);

        session.SetSpeed(4);
        while (!session.Over)
        {
            session.Frame(Frame);
        }

        Assert.Equal(1f, session.Progress);
        Assert.True(RunOutcome.Of(loop).Matches(run), "watched at any speed, held and stepped, the run must end as it was played");
        var time = loop.Clock.UnscaledTime;
        session.Frame(Frame);
        Assert.True(loop.Clock.UnscaledTime > time, "past its end the end card should go on moving");
        session.End();
    }
}
