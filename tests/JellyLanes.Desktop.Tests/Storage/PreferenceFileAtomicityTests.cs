/*
 * Kills a separate writer process again and again over one folder and checks that what it leaves
 * is complete and no older than what the round before read. Each round waits for the writer's
 * ready line, kills it after a random delay, counts and removes the temporary files, then reads
 * both files and opens a backend on them. The two counts show at the end that kills did land
 * inside writes.
 */
using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Storage;

public sealed class PreferenceFileAtomicityTests
{
    private const int Rounds = 30;

    [Fact]
    public void WriterKilledMidWrite_AlwaysLeavesACompleteEarlierState_InBothTheFileAndItsLastGoodCopy()
    {
        using var folder = new TempFolder();
        // The seed repeats the delays, 0 to 39 ms, but where a kill lands still depends on the
        // machine.
        var random = new Random(1234);
        var lastGeneration = 0;
        var killedMidWrite = 0;
        var killedMidCopy = 0;
        var mainFile = folder.File(PreferenceFileBackend.FileName);
        var copyFile = folder.File(PreferenceFileBackend.LastGoodFileName);

        for (var round = 0; round < Rounds; round++)
        {
            using (var writer = ChildProcess.StartDotnet("JellyLanes.Desktop.PreferenceWriter.dll", [folder.Path]))
            {
                Assert.True(writer.WaitForLine("ready", TimeSpan.FromSeconds(60)), $"the writer did not start: {writer.Stderr}");
                Thread.Sleep(random.Next(0, 40));
                writer.Kill();
                // The process must be gone before the folder is read, or it could still change the
                // files.
                Assert.True(writer.WaitForExit(TimeSpan.FromSeconds(30)));
            }

            // A write in progress leaves its temporary file; the writer's files are named after the one they replace.
            killedMidWrite += RemoveLeftovers(folder, $".{PreferenceFileBackend.FileName}.*.tmp");
            killedMidCopy += RemoveLeftovers(folder, $".{PreferenceFileBackend.LastGoodFileName}.*.tmp");

            // Each file on its own reads whole, so a start never needs both; the copy is never ahead of the file.
            if (round > 0)
            {
                // Left out in round 0, where the kill may come before a second save has made a
                // copy.
                var copy = PreferenceFileContents.Read(File.ReadAllBytes(copyFile));
                Assert.Null(copy.Unreadable);
                Assert.Empty(copy.Dropped);
                Assert.InRange(copy.Ints["generation"], 1, PreferenceFileContents.Read(File.ReadAllBytes(mainFile)).Ints["generation"]);
            }

            var warnings = new StringWriter();
            var state = new PreferenceFileBackend(folder.Path, warnings);
            var generation = state.GetInt("generation", -1);

            Assert.Empty(warnings.ToString());
            Assert.True(generation >= lastGeneration && generation > 0, $"round {round}: generation {generation} after {lastGeneration}");
            // The three values belong to one generation, so a mix of two saves would show here.
            // Halves are exact in a float at this size.
            Assert.Equal(generation / 2f, state.GetFloat("half", -1));
            Assert.Equal(PreferenceWriter.Program.Payload(generation), state.GetString("payload", ""));
            lastGeneration = generation;
        }

        // Without kills that land inside each write the test would prove nothing.
        Assert.True(killedMidWrite > 0, "no kill landed while the file was written");
        Assert.True(killedMidCopy > 0, "no kill landed while the last good copy was written");
    }

    private static int RemoveLeftovers(TempFolder folder, string pattern)
    {
        var leftovers = Directory.GetFiles(folder.Path, pattern);
        foreach (var leftover in leftovers)
        {
            File.Delete(leftover);
        }

        return leftovers.Length;
    }
}
