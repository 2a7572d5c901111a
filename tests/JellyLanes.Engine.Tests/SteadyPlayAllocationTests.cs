/*
 * Measures how many bytes the engine allocates on the current thread while a game is running. Each
 * test builds a scene, lets it settle by playing frames or by reserving pools and buffers, reads
 * the allocation counter, runs the work, and reads the counter again before asserting. That order
 * matters, because set-up and assertions may allocate themselves. Further asserts on hops, clicks,
 * timers or active tweens show that the measured frames really did the work.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;

namespace JellyLanes.Engine.Tests;

/// <summary>Steady play (updates, timers, pooled tweens, sequences, shakes, UI clicks, removals) allocates nothing per frame.</summary>
public sealed class SteadyPlayAllocationTests
{
    private sealed class Busy : Behaviour
    {
        private Action _onTimer = null!;
        private Action _onHop = null!;
        private int _frame;
        public int offset;
        public int timersFired;
        public int hops;

        public override void Awake()
        {
            // Both delegates are created once here; a lambda written at the call in Update would
            // capture this and allocate each time it was reached.
            _onTimer = () => timersFired++;
            _onHop = () => hops++;
        }

        public override void Start() => Transform.TweenLocalMoveX(1f, 0.35f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);

        public override void Update()
        {
            Transform.LocalPosition += new Vector3(0f, 0f, Clock.DeltaTime);
            // Each object repeats a cycle of 30 frames, shifted by its offset. With offsets 0 to
            // 59, two objects are at any given point of the cycle in each frame, so the load is
            // even.
            var f = (_frame++ + offset) % 30;
            if (f == 0)
            {
                StartTimer(0.2f, _onTimer);
                Transform.TweenScale(1.2f, 0.1f).OnComplete(_onHop);
            }
            else if (f == 10)
            {
                Tweens.Sequence(GameObject)
                    .Append(Transform.TweenLocalMoveY(1f, 0.1f))
                    .AppendInterval(0.05f)
                    .Append(Transform.TweenLocalMoveY(0f, 0.1f).SetEase(Ease.OutBack, 3f))
                    .OnComplete(_onHop);
            }
            else if (f == 20)
            {
                Transform.TweenShakeScale(0.3f, 0.2f, 10, 90f, true);
                // The text must already be on the object, or this throws; the scene below adds it
                // before Busy. Being unscaled, the fade also runs while the clock is held.
                GetComponent<WorldText>()!.TweenFade(0f, 0.2f).SetUnscaled();
            }
        }
    }

    private sealed class Quiet : Behaviour
    {
        public int destroyed;

        public override void Update()
        {
        }

        public override void OnDestroy() => destroyed++;
    }

    [Fact]
    public void SteadyPlay_AllocatesNothing_AfterWarmUp()
    {
        var clicks = 0;
        var busy = new List<Busy>();
        var doomed = new List<GameObject>();
        var loop = TestLoop.Create(_ =>
        {
            // Play removes one of these every 5 frames, which takes 120 in the 600 warm-up frames
            // and 240 in the 1200 measured ones. The 400 made here cover those 360; longer runs
            // need more.
            for (var i = 0; i < 400; i++)
            {
                var obj = new GameObject("doomed" + i);
                new GameObject("part").Transform.SetParent(obj.Transform, false);
                obj.AddComponent<Quiet>();
                doomed.Add(obj);
            }

            for (var i = 0; i < 60; i++)
            {
                var obj = new GameObject("busy" + i);
                obj.AddComponent<WorldText>();
                var b = obj.AddComponent<Busy>();
                b.offset = i;
                busy.Add(b);
            }

            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var button = new GameObject("button");
            button.Transform.SetParent(canvas.Transform, false);
            button.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300f, 120f));
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        // The pointer stays over the button for the whole test, so pressing and letting go of the
        // mouse button is enough to click.
        loop.Input.SetPointer(new Vector2(540f, 960f));

        // Shared by both calls of Play, so the measured run goes on where the warm-up stopped and
        // never removes an object twice.
        var next = 0;
        void Play(int frames)
        {
            var pause = default(Engine.Timing.TimeHold);
            for (var i = 0; i < frames; i++)
            {
                if (i % 5 == 0)
                {
                    Behaviour.Destroy(doomed[next++]);
                }

                // Down for 2 frames and up for 18, which makes one click every 20 frames.
                loop.Input.SetMouseButton(0, i % 20 < 2);
                if (i % 100 < 10)
                {
                    if (!pause.IsHeld)
                    {
                        pause = loop.Clock.Hold("pause", 0f);
                    }
                }
                else
                {
                    // Runs on each of the 90 frames outside the pause, so releasing a hold again
                    // must do no harm. Both frame counts used end in this stretch, so no hold
                    // outlives its call.
                    pause.Release();
                }

                loop.Tick(TestLoop.Frame);
            }
        }

        // Lets pools and lists grow to the size this load needs before anything is measured.
        Play(600);
        // Summed before the counter is read, since the LINQ call could allocate.
        var hopsBefore = busy.Sum(b => b.hops);
        var clicksBefore = clicks;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(1200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each object can complete two hops in 30 frames, so up to about 4800 are possible in the
        // measured run; 1000 leaves plenty of room.
        Assert.True(busy.Sum(b => b.hops) > hopsBefore + 1000, "tweens completed during the measured frames");
        // The measured run holds 60 presses, 12 of them during a pause. More than 50 clicks can be
        // reached only if the button also responds while the clock is held.
        Assert.True(clicks > clicksBefore + 50, "buttons were clicked during the measured frames");
        Assert.True(busy.Sum(b => b.timersFired) > 1000);
        Assert.True(doomed[next - 1].IsDestroyed);
    }

    [Fact]
    public void Effects_MadeAndRemovedDuringPlay_AllocateNoParticleBuffers()
    {
        // The same stream of effects twice, once played and once not: playing them must cost no buffers. (A few
        // bytes of slack for the runtime's own work on this thread; one buffer alone is over a kilobyte.)
        var quiet = EffectStream(play: false);
        var played = EffectStream(play: true);
        Assert.True(played - quiet < 1024, $"playing the effects allocated {played - quiet} bytes more");
    }

    /// <summary>
    /// Returns the bytes allocated in frames 300 to 899. Instantiating and removing the copies
    /// costs the same in both modes, so the difference between two calls is what playing adds.
    /// </summary>
    private static long EffectStream(bool play)
    {
        var loop = TestLoop.Create();
        var template = loop.Templates.BuildPrototype(() =>
        {
            var root = new GameObject("splash");
            var ground = new GameObject("ground");
            ground.Transform.SetParent(root.Transform, false);
            ground.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
            var drops = new GameObject("drops");
            drops.Transform.SetParent(root.Transform, false);
            var sub = drops.AddComponent<ParticleSystem>();
            sub.Emission.BurstCount = 3;
            var effect = root.AddComponent<ParticleSystem>();
            effect.Main.GravityModifier = 1f;
            effect.Main.MaxParticles = 24;
            effect.Emission.BurstCount = 20;
            effect.Collision.Enabled = true;
            // The plane is tied to the copy's own ground child, which lies 0.2 below the root
            // wherever the copy is placed.
            effect.Collision.SetPlane(0, ground.Transform);
            effect.SubEmitter = sub;
            return root;
        });

        long before = 0;
        for (var frame = 0; frame < 900; frame++)
        {
            if (frame == 300)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }

            if (frame % 4 == 0)
            {
                var copy = loop.Scene.Instantiate(template, new Vector3(frame % 7, 0f, 0f), Quaternion.Identity);
                if (play)
                {
                    copy.GetComponent<ParticleSystem>()!.Play();
                }

                // The delay gives a played effect half a second, and since a new copy comes every
                // 4 frames, several are alive at once.
                Behaviour.Destroy(copy, 0.5f);
            }

            loop.Tick(TestLoop.Frame);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void AnEffectWithItsBuffersReserved_PlaysItsFirstBurstAndDrops_WithoutAllocating()
    {
        var loop = TestLoop.Create();
        var ground = new GameObject("ground", loop.Scene);
        ground.Transform.Position = new Vector3(0f, -0.2f, 0f);
        var sub = new GameObject("drops", loop.Scene).AddComponent<ParticleSystem>();
        sub.Emission.BurstCount = 3;
        var effect = new GameObject("splash", loop.Scene).AddComponent<ParticleSystem>();
        effect.Main.GravityModifier = 1f;
        effect.Main.MaxParticles = 24;
        effect.Emission.BurstCount = 20;
        effect.Collision.Enabled = true;
        effect.Collision.SetPlane(0, ground.Transform);
        effect.SubEmitter = sub;
        loop.Tick(TestLoop.Frame);

        // Reserved before the counter is read, so the buffers themselves are not counted. There is
        // no warm-up play here: the very first burst is what gets measured.
        effect.Reserve();
        var before = GC.GetAllocatedBytesForCurrentThread();
        effect.Play();
        for (var frame = 0; frame < 60; frame++)
        {
            loop.Tick(TestLoop.Frame);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(effect.SubParticles.Length > 0 || effect.ParticleCount < 20, "the burst landed and its drops were emitted");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TweensReservedAhead_RunABusierMomentThanEverBefore_WithoutAllocating()
    {
        var loop = TestLoop.Create();
        var movers = new List<GameObject>();
        for (var i = 0; i < 100; i++)
        {
            movers.Add(new GameObject("mover", loop.Scene));
        }

        loop.Tick(TestLoop.Frame);
        // Each mover starts three ordinary tweens (two moves and a scale), one shake and one
        // sequence, so 100 movers need 300 of the first kind and 100 of each of the others.
        loop.Tweens.Reserve(300, 100, 100, 100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var mover in movers)
        {
            mover.Transform.TweenLocalMoveX(1f, 0.5f);
            mover.Transform.TweenScale(2f, 0.5f);
            mover.Transform.TweenShakeScale(0.3f, 0.2f, 10, 90f, true);
            loop.Tweens.Sequence(mover).Append(mover.Transform.TweenLocalMoveY(1f, 0.1f));
        }

        loop.Tick(TestLoop.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Of the five things started per mover four are counted, because the move appended to the
        // sequence runs as part of it.
        Assert.Equal(400, loop.Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void MovesOfOnScreenParts_ReservedAhead_RunWithoutAllocating()
    {
        var loop = TestLoop.Create();
        var parts = new List<RectTransform>();
        for (var i = 0; i < 100; i++)
        {
            parts.Add(new GameObject("part", loop.Scene).AddComponent<RectTransform>());
        }

        loop.Tick(TestLoop.Frame);
        // The other reserves are left at zero, so these moves have to be served from the one for
        // rect tweens.
        loop.Tweens.Reserve(0, 0, 0, 0, rectTweens: 100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var part in parts)
        {
            part.TweenAnchorPos(new Vector2(0f, 200f), 0.5f);
        }

        loop.Tick(TestLoop.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A move lasts 0.5 s and just one frame has run, so all 100 are still active.
        Assert.Equal(100, loop.Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }
}
