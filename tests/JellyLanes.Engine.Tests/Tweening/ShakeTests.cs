/*
 * Checks the scale shake: its bounds, fade, swing rate, exact return to the start and
 * repeatability by seed. The Shake helper plays one shake on a fresh loop and records how far the
 * scale is from its start after each tick. The tests then judge that list of distances, so index i
 * holds the state after (i + 1) hundredths of a second.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Engine.Tests.Tweening;

public sealed class ShakeTests
{
    private static (List<float> Offsets, Vector3 End, int Completed) Shake(float duration, float strength, int vibrato, bool fadeOut, int seed = 3)
    {
        var loop = TestLoop.Create(seed: seed);
        var t = new GameObject("enemy").Transform;
        var start = new Vector3(1.2f, 0.8f, 1.2f);
        // The start is neither one nor uniform, so a shake that returned to a fixed scale would be
        // noticed.
        t.LocalScale = start;
        var completed = 0;
        t.TweenShakeScale(duration, strength, vibrato, 90f, fadeOut).OnComplete(() => completed++);

        var offsets = new List<float>();
        var frames = (int)MathF.Round(duration * 100f);
        // Ten ticks past the end show whether the scale stays put and the callback stays at one
        // run.
        for (var i = 0; i < frames + 10; i++)
        {
            loop.Tick(0.01f);
            offsets.Add(Vector3.Distance(start, t.LocalScale));
        }

        return (offsets, t.LocalScale - start, completed);
    }

    [Fact]
    public void Shake_EndsExactlyAtTheStartScale_AndCompletesOnce()
    {
        var (offsets, end, completed) = Shake(0.5f, 0.2f, 10, fadeOut: true);

        // No tolerance: the start scale must come back exactly, or repeated shakes would slowly
        // change the object's size.
        Assert.Equal(Vector3.Zero, end);
        Assert.Equal(1, completed);
        // Guards against a shake that passes the end check by never moving.
        Assert.True(offsets.Take(45).Max() > 0.05f);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1f)]
    public void Shake_StaysWithinItsStrength(float strength)
    {
        var (offsets, _, _) = Shake(0.5f, strength, 10, fadeOut: false);

        Assert.All(offsets, o => Assert.True(o <= strength + 1e-4f, $"offset {o}"));
        // The strength must nearly be reached as well as kept.
        Assert.True(offsets.Max() > strength * 0.9f);
    }

    [Fact]
    public void Shake_WithFadeOut_SwingsLessTowardsTheEnd()
    {
        var (offsets, _, _) = Shake(1f, 0.5f, 10, fadeOut: true);

        // Compares the first 0.3 s with 0.7 s to 1 s. Take(30) leaves out the still ticks after
        // the end.
        Assert.True(offsets.Take(30).Max() > 2f * offsets.Skip(70).Take(30).Max());
    }

    [Fact]
    public void Shake_SwingsAboutVibratoTimesPerSecond()
    {
        // Each swing runs out and back through the start, so the offset has one local peak per swing.
        var (offsets, _, _) = Shake(1f, 0.5f, 10, fadeOut: false);
        var peaks = 0;
        for (var i = 1; i < 99; i++)
        {
            // Strict on the left and loose on the right, so a peak spread over two equal samples
            // counts once. The 0.05 floor skips tiny ripples.
            if (offsets[i] > offsets[i - 1] && offsets[i] >= offsets[i + 1] && offsets[i] > 0.05f)
            {
                peaks++;
            }
        }

        Assert.InRange(peaks, 8, 12);
    }

    [Fact]
    public void Shake_IsTheSameForTheSameSeed()
    {
        Assert.Equal(Shake(0.5f, 0.2f, 10, true, seed: 9).Offsets, Shake(0.5f, 0.2f, 10, true, seed: 9).Offsets);
        Assert.NotEqual(Shake(0.5f, 0.2f, 10, true, seed: 9).Offsets, Shake(0.5f, 0.2f, 10, true, seed: 10).Offsets);
    }
}
