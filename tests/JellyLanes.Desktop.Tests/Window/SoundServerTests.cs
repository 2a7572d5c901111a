/*
 * Runs the game twice against one private sound server, records what arrives there, and judges the
 * samples by their level in decibels below 16-bit full scale. The first run listens to the resting
 * menu; the second plays a level with the music volume at zero. Each recording is stopped while
 * its game still runs, and the level checks follow once both games are closed.
 */
using JellyLanes.Desktop.Audio;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Window;

/// <summary>The game played into a real sound server (a private PulseAudio with a null sink), as a player hears it.</summary>
[Collection(XvfbCollection.Name)]
public sealed class SoundServerTests(XvfbServer server)
{
    /// <summary>
    /// Mean power against full scale: a constant 16384 gives about 0.25, so -6.0 dB. Empty input
    /// returns -120, the same value the 1e-12 floor gives for pure silence.
    /// </summary>
    private static double RmsDecibels(short[] samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
        }

        return samples.Length == 0 ? -120.0 : 10.0 * Math.Log10(Math.Max(1e-12, sum / samples.Length / (32767.0 * 32767.0)));
    }

    private static double PeakDecibels(short[] samples)
    {
        // Starting at 1 keeps the logarithm finite: silence or no samples give about -90.3 dB.
        var peak = 1;
        foreach (var s in samples)
        {
            // Widened to int first, because Math.Abs on the short -32768 throws.
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        return 20.0 * Math.Log10(peak / 32767.0);
    }

    private static int Clipped(short[] samples) => samples.Count(s => s is >= short.MaxValue or <= -short.MaxValue);

    [Fact]
    public void TheMenusMusic_AndALevelsSounds_ReachASoundServer_Unclipped()
    {
        using var pulse = new PulseServer();

        short[] menu;
        using (var game = RunningGame.Start(server, pulse.Environment))
        {
            game.WaitForMenuAtRest();

            // The score is made on a worker thread; on a busy machine that can take a few seconds.
            game.WaitForFrame(f => f.Music == "menu", "the menu's score playing");
            using var recording = pulse.Record("menu");
            game.WaitRealSeconds(3f);
            menu = recording.Stop();
            Assert.DoesNotContain(MixOutput.NoDeviceMessage, game.Process.Stderr, StringComparison.Ordinal);
        }

        // The same server with the music turned down to nothing: what a level plays is its own sounds.
        using var data = new TempFolder();
        File.WriteAllText(data.File("preferences.json"), "{\"int\":{},\"float\":{\"MusicVolume\":0},\"string\":{}}");
        var autoplay = new Dictionary<string, string?>(pulse.Environment) { [JellyLanesGame.AutoplayVariable] = "1" };
        short[] level;
        string levelErrors;
        using (var game = RunningGame.Start(server, autoplay, data))
        {
            game.WaitForFrame(f => f.State == "IN_GAME", "the level started");
            game.WaitRealSeconds(1f);
            using var recording = pulse.Record("level");
            game.WaitRealSeconds(5f);
            level = recording.Stop();
            // Kept for the failure message below, which is built after this game has been
            // disposed.
            levelErrors = game.Process.Stderr;
        }

        // Length is checked first, since an empty recording would pass the clipping check at the
        // end.
        Assert.True(menu.Length > 44100, $"only {menu.Length} samples of the menu were recorded");
        Assert.True(RmsDecibels(menu) > -35.0, $"the menu's music is missing: {RmsDecibels(menu):0.0} dBFS RMS");
        Assert.True(level.Length > 44100, $"only {level.Length} samples of the level were recorded");
        Assert.True(PeakDecibels(level) > -30.0, $"the level is silent: peak {PeakDecibels(level):0.0} dBFS; stderr: {levelErrors}");
        Assert.All(new[] { menu, level }, samples => Assert.True(PeakDecibels(samples) < -1.0 && Clipped(samples) == 0, $"clipped: peak {PeakDecibels(samples):0.00} dBFS"));
    }
}
