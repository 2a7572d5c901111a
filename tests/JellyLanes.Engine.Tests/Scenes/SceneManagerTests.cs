/*
 * Exercises the switch from one scene to another, both as a request served at the end of the frame
 * and as an immediate load. TwoScenes registers two builders that write to a shared log and loads
 * the first at once. The tests then ask for a scene, run frames and compare the log, which shows
 * the old scene torn down before the new one is built.
 */
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    /// <summary>Asks for a scene in Update; a later behaviour records which scene it still runs in.</summary>
    private sealed class Loader : Behaviour
    {
        public string? load;

        public override void Update()
        {
            if (load != null)
            {
                // Only asks for the scene, so behaviours updated later in this frame still run in
                // the old one.
                Scenes.LoadScene(load);
                load = null;
            }
        }
    }

    private sealed class SceneWatcher : Behaviour
    {
        public string? seen;

        public override void Update() => seen = Scenes.ActiveScene.Name;
    }

    private static GameLoop TwoScenes(List<string> log)
    {
        var loop = new GameLoop(new GameRandom(1));
        // The loader is created before the watcher, so that the watcher's Update comes after the
        // request and can see which scene is active then.
        loop.Scenes.Register("Loading", _ =>
        {
            log.Add("build Loading");
            new GameObject("loader").AddComponent<Loader>();
            Probe.On("old", log);
            new GameObject("watcher").AddComponent<SceneWatcher>();
        });
        loop.Scenes.Register("Main", _ =>
        {
            log.Add("build Main");
            Probe.On("new", log);
        });
        loop.Scenes.LoadSceneNow("Loading");
        return loop;
    }

    [Fact]
    public void LoadScene_ReplacesTheSceneAtTheEndOfTheFrame()
    {
        var log = new List<string>();
        var loop = TwoScenes(log);
        loop.Run(1);
        var old = loop.Scene;
        var oldProbe = old.FindObjectOfType<Probe>()!;
        var watcher = old.FindObjectOfType<SceneWatcher>()!;
        log.Clear();

        old.FindObjectOfType<Loader>()!.load = "Main";
        // The first frame already stored a name here, so it is cleared to make sure the value
        // checked comes from the frame of the request.
        watcher.seen = null;
        loop.Run(1);

        Assert.Equal("Loading", watcher.seen);
        Assert.Equal(["old.Update", "old.OnDestroy", "build Main", "new.Awake"], log);
        Assert.Equal("Main", loop.Scene.Name);
        Assert.True(oldProbe.GameObject.IsDestroyed);
        Assert.Empty(old.Objects);

        loop.Run(1);
        // The new probe awakes while its scene is built but gets Start and its first Update only
        // in the following frame.
        Assert.Equal(["old.Update", "old.OnDestroy", "build Main", "new.Awake", "new.Start", "new.Update"], log);
    }

    [Fact]
    public void LoadScene_StopsTheOldScenesTimersAndTweens()
    {
        var log = new List<string>();
        var loop = TwoScenes(log);
        var probe = loop.Scene.FindObjectOfType<Probe>()!;
        var fired = 0;
        probe.StartTimer(0.5f, () => fired++);
        // Shares the counter with the timer, so a single zero rules out both callbacks.
        probe.Transform.TweenMoveX(5f, 0.5f).OnComplete(() => fired++);
        loop.Run(1);

        loop.Scenes.LoadScene("Main");
        loop.Run(60);

        Assert.Equal(0, fired);
        Assert.Equal(0, loop.Tweens.ActiveCount);
        Assert.Equal(0, loop.Timers.Count);
    }

    [Fact]
    public void LoadingTheSameSceneAgain_BuildsItAfresh()
    {
        var log = new List<string>();
        var loop = TwoScenes(log);
        var first = loop.Scene.FindObjectOfType<Probe>()!;

        loop.Scenes.LoadScene("Loading");
        loop.Run(1);

        var second = loop.Scene.FindObjectOfType<Probe>()!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // One build comes from the setup and one from the reload.
        Assert.Equal(2, log.Count(l => l == "build Loading"));
    }

    [Fact]
    public void SceneLoaded_IsRaisedAfterTheNewSceneHasAwoken()
    {
        var log = new List<string>();
        var loop = TwoScenes(log);
        loop.Scenes.SceneLoaded += s => log.Add("loaded " + s.Name);

        loop.Scenes.LoadSceneNow("Main");

        // Skips what the first scene logged and compares from the second build onwards.
        Assert.Equal(["build Main", "new.Awake", "loaded Main"], log.Skip(log.IndexOf("build Main")));
    }

    [Fact]
    public void LoadScene_WithAnUnknownName_Throws()
    {
        var loop = TestLoop.Create();
        Assert.Throws<InvalidOperationException>(() => loop.Scenes.LoadScene("Nowhere"));
        // The name is refused at the call itself, and the failed request leaves no load waiting
        // for the end of the frame.
        Assert.False(loop.Scenes.HasPendingLoad);
    }
}
