/*
 * Floods FeedbackSounds.Play with requests in a ticking GameHarness and judges the result by what
 * the harness's audio recorded as played. The theory runs once per Feedback value and holds start
 * times, clip, pitch and volume against that sound's entry in FeedbackSounds.Rules. The fact
 * checks that playing sounds takes no numbers from a seeded game generator, and that a stored
 * sound setting of 0 keeps the kill clip from being played.
 */
using JellyLanes.Engine;
using Tarnwick.Sound;
using Feedback = Tarnwick.Sound.FeedbackSounds.Feedback;

namespace JellyLanes.Game.Tests.Services;

public sealed class FeedbackSoundsTests
{
    public static TheoryData<Feedback> Kinds() => new(Enum.GetValues<Feedback>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AFloodOfRequests_IsThinnedToTheSoundsGapAndVoices(Feedback sound)
    {
        var game = new GameHarness();
        game.Ticks(2);
        // The table is indexed by the enum's numeric value, so its order has to follow the enum's.
        var rule = FeedbackSounds.Rules[(int)sound];
        var starts = new List<float>();
        for (var frame = 0; frame < 120; frame++)
        {
            var before = game.Audio.Played.Count;
            for (var i = 0; i < 100; i++)
            {
                FeedbackSounds.Play(sound);
            }

            // One start per frame at most, and never two closer than the gap.
            Assert.InRange(game.Audio.Played.Count - before, 0, 1);
            if (game.Audio.Played.Count > before)
            {
                starts.Add(game.Loop.Clock.UnscaledTime);
            }

            game.Tick();
        }

        Assert.True(starts.Count >= 2);
        for (var i = 1; i < starts.Count; i++)
        {
            Assert.True(starts[i] - starts[i - 1] >= rule.Gap - 1e-4f);
        }

        var clip = game.Audio.Played[^1].Clip;
        Assert.Equal(rule.Clip, clip.Name);
        // Compares each start with the one a full set of voices earlier: with 3 voices, start 3
        // must come at least one clip length after start 0.
        for (var i = rule.Voices; i < starts.Count; i++)
        {
            Assert.True(starts[i] - starts[i - rule.Voices] >= clip.Duration - 1e-4f, "more voices at once than the limit");
        }

        // Levelled under the effects, with a pitch that varies a little around 1.
        Assert.All(game.Audio.Played, p => Assert.InRange(p.Pitch, 1f - rule.PitchSpread, 1f + rule.PitchSpread));
        Assert.All(game.Audio.Played, p => Assert.True(p.Volume < 1f));
        if (rule.PitchSpread > 0.05f)
        {
            // Integer division: 10 starts need at least 6 different pitches.
            Assert.True(game.Audio.Played.Select(p => p.Pitch).Distinct().Count() > starts.Count / 2, "repeats all at one pitch");
        }
    }

    [Fact]
    public void FeedbackSounds_DrawNothingFromTheGamesGenerator_AndStaySilentWithSoundOff()
    {
        var a = new GameLoop(new GameRandom(5));
        var b = new GameLoop(new GameRandom(5));
        JellyLanes.Game.Content.GameContent.Register(b);
        for (var i = 0; i < 50; i++)
        {
            FeedbackSounds.Play(Feedback.HIT);
        }

        // Equal seeds give equal sequences, so a draw made by the plays would put the two
        // generators out of step.
        Assert.Equal(a.Random.Range(0, 1_000_000), b.Random.Range(0, 1_000_000));

        var game = new GameHarness(seedStore: s => s.SetInt(SoundService.SOUND_KEY, 0));
        game.Ticks(2);
        FeedbackSounds.Play(Feedback.KILL);
        Assert.DoesNotContain(game.Audio.Played, p => p.Clip.Name == FeedbackSounds.KILL_CLIP);
    }
}
