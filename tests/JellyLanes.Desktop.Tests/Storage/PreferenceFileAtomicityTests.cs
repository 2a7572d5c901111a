/*
 * Starts the preference writer in a child process, kills it after a short random delay and then
 * opens the folder it was saving to, over and over. Since the rounds share one folder, each must
 * find a whole saved state at least as new as the last.
 */
using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Storage;

public sealed class PreferenceFileAtomicityTests
{
    private const int Rounds = 30;

    [Fact]
    public void WriterKilledMidWrite_AlwaysLeavesACompleteEarlierState()
    {
        using var folder = new TempFolder();
        // The fixed seed repeats the same delays on each run; where a kill lands still depends on
        // the machine.
        var random = new Random(1234);
        var lastGeneration = 0;
        var killedMidWrite = 0;

        for (var round = 0; round < Rounds; round++)
        {
            using (var writer = ChildProcess.StartDotnet("JellyLanes.Desktop.PreferenceWriter.dll", [folder.Path]))
            {
                Assert.True(writer.WaitForLine("ready", TimeSpan.FromSeconds(60)), $"the writer did not start: {writer.Stderr}");
                Thread.Sleep(random.Next(0, 40));
                writer.Kill();
                Assert.True(writer.WaitForExit(TimeSpan.FromSeconds(30)));
            }

            // A leftover temporary file shows that a kill came before a write was completed.
            if (Directory.GetFiles(folder.Path, "*.tmp").Length > 0)
            {
                killedMidWrite++;
            }

            var warnings = new StringWriter();
            var state = new PreferenceFileBackend(folder.Path, warnings);
            var generation = state.GetInt("generation", -1);

            Assert.Empty(warnings.ToString());
            // An equal generation is allowed, as a kill may precede the round's first new save;
            // the default of -1 fails.
            Assert.True(generation >= lastGeneration && generation > 0, $"round {round}: generation {generation} after {lastGeneration}");
            Assert.Equal(generation / 2f, state.GetFloat("half", -1));
            Assert.Equal(PreferenceWriter.Program.Payload(generation), state.GetString("payload", ""));
            lastGeneration = generation;
        }

        // Without kills that land inside a write the test would prove nothing.
        Assert.True(killedMidWrite > 0, "no kill landed while a write was in progress");
    }
}
