/*
 * Checks how the tower fires and slides: the layout and timing of volleys, sliding by touch, keys
 * and axes, the bounds of the slide, and what stays still outside play or while paused. Each test
 * builds a CombatScene, calls Play when the tower should be live, feeds input to the loop and
 * ticks it, then reads bullets or the body's X. A drag needs one earlier touch frame that records
 * the pointer, so the drag tests spend a tick on that before they measure. The private Drag helper
 * turns a wanted distance into a touch delta for one frame.
 */
using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Tweening;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Tests.Combat;

public sealed class TowerTests
{
    private static List<BulletController> Bullets(CombatScene s) => s.All<BulletController>();

    /// <summary>
    /// Neighbours are 0.4 apart and the row is centred, so bullet i sits at (i - (count - 1) / 2) ×
    /// 0.4. For four bullets the first is at -1.5 × 0.4 = -0.6 and the last at 0.6.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -0.2f, 0.2f })]
    [InlineData(3, new[] { -0.4f, 0f, 0.4f })]
    [InlineData(4, new[] { -0.6f, -0.2f, 0.2f, 0.6f })]
    public void Volley_PlacesItsBulletsSideBySide_CentredOnTheMuzzle_AllFlyingUpTheLane(int count, float[] offsets)
    {
        var s = new CombatScene();
        s.Play();
        s.Stats.bulletCount = count;
        s.Stats.bulletSpeed = 7f;
        s.Stats.bulletDamage = 25f;
        s.Tower.model.LocalPosition = new Vector3(1.5f, 0f, 0f);
        // Read after the body is moved and before the tick, so the offsets are measured from where
        // the muzzle stands when the volley leaves.
        var muzzle = s.Tower.bulletPosition.Position;
        s.Game.Tick();

        var volley = Bullets(s).OrderBy(b => b.Transform.Position.X).ToList();
        Assert.Equal(count, volley.Count);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(muzzle.X + offsets[i], volley[i].Transform.Position.X, 3);
            Assert.Equal(muzzle.Y, volley[i].Transform.Position.Y, 3);
            Assert.Equal("Bullet", volley[i].GameObject.Tag);
            Assert.Equal(7f, volley[i].speed);
            Assert.Equal(25f, volley[i].damage);
            Assert.Equal(Vector3.UnitZ, volley[i].MoveDirection);
            Assert.Same(s.Tower, volley[i].GetComponentInParent<TowerController>());
        }
    }

    [Fact]
    public void Volleys_LeaveOnTheFirstFrameOfPlay_ThenOnTheFirstFrameAtLeastAFiringPeriodLater()
    {
        var s = new CombatScene();
        s.Stats.firingRate = 0.75f;
        // This second is longer than the 0.75 s period, so it also shows that no volley is saved
        // up before play begins.
        s.Game.Run(1f);
        Assert.Empty(Bullets(s));

        s.Play();
        var volleyTimes = new List<float>();
        var known = 0;
        for (var frame = 0; frame < 200; frame++)
        {
            // The clock is read before the tick, so one frame is added to get the time the volley
            // is fired at.
            var time = s.Game.Loop.Clock.Time + GameHarness.Frame;
            s.Game.Tick();
            var now = Bullets(s).Count;
            // A rise in the number of live bullets marks a volley. The count is followed downwards
            // too, so bullets that disappear between volleys do not hide the next one.
            if (now > known)
            {
                volleyTimes.Add(time);
            }

            known = now;
        }

        // 200 frames are about 3.33 s. Volleys fall near 0, 0.75, 1.5, 2.25 and 3 s after the
        // first, and a sixth would need 3.75 s.
        Assert.Equal(5, volleyTimes.Count);
        for (var i = 1; i < volleyTimes.Count; i++)
        {
            var gap = volleyTimes[i] - volleyTimes[i - 1];
            // A volley may not come early and may be late by at most one frame, because firing
            // happens on frame boundaries; 1e-4 absorbs float rounding.
            Assert.InRange(gap, 0.75f - 1e-4f, 0.75f + GameHarness.Frame + 1e-4f);
        }
    }

    [Fact]
    public void Tower_NeitherFiresNorSlides_OutsidePlay()
    {
        var s = new CombatScene();
        DataState.GameState = GameState.END_GAME_WIN;
        // The key is held for the whole run, so a body still at 0 shows that the input was ignored
        // and not merely absent.
        s.Game.Loop.Input.SetKey(Key.Right, true);
        s.Game.Run(2f);
        Assert.Empty(Bullets(s));
        Assert.Equal(0f, s.Tower.model.Position.X);
    }

    [Fact]
    public void VolleyOfNoBullet_FiresNothing_ButStillKicks()
    {
        var s = new CombatScene();
        s.Play();
        s.Game.Tick();
        // The first tick has already fired one bullet. That bullet must still be alone after 0.8
        // s, while the running tween on the cannon shows that the empty volley kicked all the
        // same.
        s.Stats.bulletCount = 0;
        s.Game.Run(0.8f);
        Assert.Single(Bullets(s));
        Assert.True(s.Game.Loop.Tweens.IsTweening(s.Tower.canonModel));
    }

    [Fact]
    public void Projection_IsHiddenWhenTheTowerIsCreated()
        => Assert.False(new CombatScene().Tower.projection!.ActiveSelf);

    /// <summary>
    /// With speedSwipe at 16, 60 pixels move the body 0.48, or 0.008 per pixel. From 4.2 that would
    /// reach 4.68 and is cut to 4.5, while 30 pixels add 0.24 and end at 4.44. At the bound, an
    /// inward drag moves in full: 4.5 - 0.48 = 4.02.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, 0.48f)]
    [InlineData(4.2f, 60f, 4.5f)]
    [InlineData(4.2f, 30f, 4.44f)]
    [InlineData(-4.2f, -60f, -4.5f)]
    [InlineData(4.5f, 60f, 4.5f)]
    [InlineData(4.5f, -60f, 4.02f)]
    public void Drag_SlidesTheBodyByTheTouchMovement_StoppingAtTheBound(float startX, float deltaPerFrame, float expectedX)
    {
        var s = new CombatScene();
        s.Play();
        s.Tower.speedSwipe = 16f;
        s.Tower.model.LocalPosition = new Vector3(startX, 0f, 0f);
        var input = s.Game.Loop.Input;
        var pointer = new Vector2(540f, 500f);

        // The first drag frame of the run only records the pointer.
        input.AddTouch(new Touch(0, pointer, new Vector2(deltaPerFrame, 0f), TouchPhase.Moved));
        s.Game.Tick();
        Assert.Equal(startX, s.Tower.model.Position.X, 4);

        for (var i = 0; i < 1; i++)
        {
            pointer.X += deltaPerFrame;
            input.ClearTouches();
            input.AddTouch(new Touch(0, pointer, new Vector2(deltaPerFrame, 0f), TouchPhase.Moved));
            s.Game.Tick();
        }

        // s = δ × DRAG_GAIN × speedSwipe, the gain of a 60 Hz frame
        Assert.Equal(expectedX, s.Tower.model.Position.X, 3);
        // Five frames without a touch must leave the body where it is: a drag has no glide after
        // release.
        input.ClearTouches();
        s.Game.Ticks(5);
        Assert.Equal(expectedX, s.Tower.model.Position.X, 3);
    }

    [Fact]
    public void Flick_PastEitherEnd_StopsAtTheBound_AndAnyDragMovesTowardThePointersSide()
    {
        var s = new CombatScene();
        s.Play();
        var input = s.Game.Loop.Input;
        input.AddTouch(new Touch(0, new Vector2(1f, 1f), Vector2.Zero, TouchPhase.Began));
        s.Game.Tick();

        // One frame worth twice the whole range, as a flick or a late frame gives: clamped, never past, never dropped.
        Drag(s, 20f);
        Assert.Equal(TowerController.SLIDE_BOUND, s.Tower.model.Position.X, 4);
        Drag(s, 0.5f);
        Assert.Equal(TowerController.SLIDE_BOUND, s.Tower.model.Position.X, 4);
        // Half a unit back from 4.5 gives exactly 4, so the distance cut off by the earlier
        // outward drags is not owed before the body turns.
        Drag(s, -0.5f);
        Assert.Equal(4f, s.Tower.model.Position.X, 4);
        Drag(s, -20f);
        Assert.Equal(-TowerController.SLIDE_BOUND, s.Tower.model.Position.X, 4);
    }

    [Fact]
    public void ArrowKeys_SlideTheBody_AndStopBeforeTheBound()
    {
        var s = new CombatScene();
        s.Play();
        var input = s.Game.Loop.Input;
        input.SetKey(Key.Right, true);
        s.Game.Run(0.5f);
        var x = s.Tower.model.Position.X;
        Assert.InRange(x, 4f, 4.6f);
        s.Game.Run(2f);
        Assert.InRange(s.Tower.model.Position.X, 4.3f, 4.5f);

        // The key is released first so that the axis alone drives the body, which must cover more
        // than 4 units to the left in half a second.
        input.SetKey(Key.Right, false);
        input.SetAxes(-1f, 0f);
        s.Game.Run(0.5f);
        Assert.True(s.Tower.model.Position.X < 0.1f);
    }

    /// <summary>The same hand movement, 250 reference pixels over a quarter second, sampled at each frame rate.</summary>
    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(60f, 1f)]
    [InlineData(144f, 1f)]
    [InlineData(60f, 0.25f)]
    [InlineData(144f, 0.05f)]
    public void Drag_MovesTheTowerAsFarAsTheHandMoved_AtAnyFrameRate_AndInSlowMotion(float framesPerSecond, float slowMotion)
    {
        var s = new CombatScene();
        s.Play();
        if (slowMotion < 1f)
        {
            var time = JellyLanes.Game.Physics.TimeManager.For(s.Scene);
            time.SlowDownFactor = slowMotion;
            time.EnableSlowMotion();
            // The slowed time scale is confirmed after two ticks, before any dragging; otherwise
            // the slow cases could pass at normal speed.
            s.Game.Ticks(2);
            Assert.Equal(slowMotion, s.Game.Loop.Clock.TimeScale, 4);
        }

        // Starting at -2 leaves room: 250 pixels are worth a little over 4 units, so the body ends
        // near 2.2 and the bound at 4.5 does not hide an error.
        s.Tower.model.LocalPosition = new Vector3(-2f, 0f, 0f);
        const float travel = 250f;
        const float duration = 0.25f;
        var frame = 1f / framesPerSecond;
        var input = s.Game.Loop.Input;
        var start = new Vector2(300f, 500f);
        var last = start;

        // The press itself only records the pointer.
        input.AddTouch(new Touch(0, start, Vector2.Zero, TouchPhase.Began));
        s.Game.Loop.Tick(frame);
        // Gives 8, 15 and 36 frames at 30, 60 and 144 per second. At 30 the quarter second is 7.5
        // frames, so the eighth overshoots it and the Min below caps the hand at its full travel.
        var frames = (int)MathF.Ceiling(duration * framesPerSecond);
        for (var i = 1; i <= frames; i++)
        {
            var now = start + new Vector2(travel * MathF.Min(i * frame / duration, 1f), 0f);
            input.ClearTouches();
            // Each delta is the step since the last sample, so the deltas add up to 250 pixels
            // however many frames there are.
            input.AddTouch(new Touch(0, now, now - last, TouchPhase.Moved));
            s.Game.Loop.Tick(frame);
            last = now;
        }

        input.ClearTouches();
        s.Game.Loop.Tick(frame);
        var expected = -2f + (travel * TowerController.DRAG_GAIN * s.Tower.speedSwipe);
        Assert.Equal(expected, s.Tower.model.Position.X, 3);
    }

    [Fact]
    public void DragAcrossHalfTheWindow_TakesTheTowerFromOneEndOfItsRangeToTheOther()
    {
        var tower = new CombatScene().Tower;
        var halfWindow = 540f;
        // 540 pixels must be worth the full range of twice the bound, give or take 5 percent. This
        // ties the gain and the tower's speedSwipe together: changing one alone can break it.
        Assert.InRange(halfWindow * TowerController.DRAG_GAIN * tower.speedSwipe, 2f * TowerController.SLIDE_BOUND * 0.95f, 2f * TowerController.SLIDE_BOUND * 1.05f);
    }

    [Fact]
    public void Drag_WhileTheGameIsPaused_MovesNothing()
    {
        var s = new CombatScene();
        s.Play();
        var input = s.Game.Loop.Input;
        input.AddTouch(new Touch(0, new Vector2(1f, 1f), Vector2.Zero, TouchPhase.Began));
        // The press is recorded before the clock is held, so the pause is what stops the drag and
        // not a missing first touch.
        s.Game.Tick();
        s.Game.Loop.Clock.Hold("test", 0f);
        Drag(s, 1f);
        input.SetKey(Key.Right, true);
        s.Game.Run(0.5f);
        Assert.Equal(0f, s.Tower.model.Position.X, 4);
    }

    [Fact]
    public void WaveMovement_RocksForever()
    {
        // Play is not called, so the rocking must run outside play as well.
        var s = new CombatScene();
        s.Game.Run(0.5f);
        Assert.True(s.Game.Loop.Tweens.IsTweening(s.Tower.waveMovement!));
        Assert.NotEqual(0f, s.Tower.waveMovement!.LocalEulerAngles.X);
    }

    // One frame of drag moving the body by exactly <paramref name="units"/>.
    private static void Drag(CombatScene s, float units)
    {
        var input = s.Game.Loop.Input;
        // Inverts units = delta × DRAG_GAIN × speedSwipe, so callers can think in world units. The
        // touch position stays fixed because the delta carries the movement, and a touch frame
        // must have come before the first call.
        var delta = units / (TowerController.DRAG_GAIN * s.Tower.speedSwipe);
        input.ClearTouches();
        input.AddTouch(new Touch(0, new Vector2(2f, 1f), new Vector2(delta, 0f), TouchPhase.Moved));
        s.Game.Tick();
        input.ClearTouches();
    }
}
