using JellyLanes.Desktop.Storage;

namespace JellyLanes.Desktop.PreferenceWriter;

/// <summary>
/// Writes generation after generation of a self-describing state into the preference file of the folder given
/// as the only argument, printing "ready" once its first generation is on disk. Every generation n holds
/// "generation" = n, "half" = n / 2 and "payload" = <see cref="Payload"/>(n), large enough that a kill usually lands mid-write.
/// </summary>
public static class Program
{
    /// <summary>The text slot's value for generation <paramref name="generation"/>.</summary>
    public static string Payload(int generation) => string.Create(256 * 1024, generation, static (span, n) =>
    {
        var digit = (char)('0' + (n % 10));
        span.Fill(digit);
    });

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: JellyLanes.Desktop.PreferenceWriter <folder>");
            return 2;
        }

        // A restart continues from what the last run left, so the stored generation only ever grows.
        var backend = new PreferenceFileBackend(args[0]);
        var first = true;
        for (var generation = backend.GetInt("generation", 0) + 1; ; generation++)
        {
            backend.SetInt("generation", generation);
            backend.SetFloat("half", generation / 2f);
            backend.SetString("payload", Payload(generation));
            backend.Flush();
            if (first)
            {
                first = false;
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }
}
