/*
 * Feeds damaged copies of valid input to the readers of stored files and to the command-line
 * parser, and asserts on what they return. The file tests give Fuzz their samples and a check
 * callback; the command-line tests give FuzzCommandLine a parser, sample lines and loose words.
 * Both loops draw their changes from a Mutator built from the test's fixed seed, so a failing
 * mutation number comes up again on the next run with the same samples. The check callbacks lean
 * on CleanText and OneLine, which report a broken rule by throwing.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using JellyLanes.Desktop.Host;
using JellyLanes.Desktop.Services;
using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Tests.Support;
using JellyLanes.Desktop.Windowing;
using JellyLanes.Engine.CommandLine;
using Microsoft.Xna.Framework;
using Tarnwick.Notification.Models;
using Xunit.Abstractions;

namespace JellyLanes.Desktop.Tests.Storage;

/// <summary>
/// Every reader of what lies on disk or comes on the command line, fed 100,000 seeded mutations of its valid inputs:
/// each ends in a value, a fallback or a refusal with a one-line reason, never an exception, and what it keeps is
/// clean text that writes back and reads again unchanged.
/// </summary>
public sealed class ReaderFuzzTests(ITestOutputHelper output)
{
    private const int Mutations = 100_000;

    /// <summary>
    /// The throwing mode matters: Encoding.UTF8 would quietly count a replacement character for a
    /// lone surrogate, and CleanText could then never fail on one.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    [Fact]
    public void PreferenceFile()
    {
        // The second sample carries a byte order mark, a comment and a trailing comma, so
        // mutations also start from what a hand-edited file may hold.
        byte[][] valid =
        [
            Encoding.UTF8.GetBytes("{\n  \"int\": {\n    \"CurrentLevel\": 7,\n    \"MoneyAmount\": 340,\n    \"PlayerUpgradeItem1\": 3,\n    \"SOUND_KEY\": 1\n  },\n  \"float\": {\n    \"MasterVolume\": 0.8,\n    \"half\": \"NaN\"\n  },\n  \"string\": {\n    \"name\": \"naïve ✓\"\n  }\n}"),
            Encoding.UTF8.GetBytes("\uFEFF{\"int\":{\"CurrentLevel\":2},/* edited */\"string\":{\"when\":\"2026-12-24T10:00:00.0000000\"},}"),
        ];
        using var folder = new TempFolder();
        var throughTheBackend = 0;

        Fuzz(valid, 1, (bytes, n) =>
        {
            var contents = PreferenceFileContents.Read(bytes);
            // A null Unreadable becomes an empty string, which passes OneLine, so one assertion
            // covers readable and refused input alike.
            Assert.All(contents.Dropped.Concat(contents.Duplicates).Append(contents.Unreadable ?? ""), OneLine);
            if (contents.Unreadable is null)
            {
                // The lower bound of 0 lets an empty key through; only the upper limit and clean
                // text are required of keys.
                Assert.All(contents.Ints.Keys.Concat(contents.Floats.Keys).Concat(contents.Strings.Keys), key => Assert.InRange(CleanText(key).Length, 0, PreferenceFileContents.MaxKeyLength));
                Assert.All(contents.Strings.Values, value => CleanText(value));
            }

            // Now and then the whole way: the store opens on it with one-line warnings, saves, and the next start reads
            // the same values without a word.
            if (n % 250 == 0)
            {
                throughTheBackend++;
                // Naming the folder after the mutation number gives the store a directory holding
                // nothing but this input.
                var data = Path.Combine(folder.Path, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(data);
                File.WriteAllBytes(Path.Combine(data, PreferenceFileBackend.FileName), bytes);
                var warnings = new StringWriter();
                var first = new PreferenceFileBackend(data, warnings);
                // A warning that spilled onto a second line would show up here as a line without
                // the prefix.
                Assert.All(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("warning: ", line, StringComparison.Ordinal));
                // The save has to come before the second open: it replaces the damaged file, which
                // is why the second open may be held to complete silence.
                Assert.True(first.SaveNow());
                // Both backends write to the same writer, so warnings from the first open would
                // otherwise be counted against the second.
                warnings.GetStringBuilder().Clear();
                var second = new PreferenceFileBackend(data, warnings);
                Assert.Equal("", warnings.ToString());
                if (contents.Unreadable is null)
                {
                    // The fallback is made to differ from the expected value, so a lost key cannot
                    // pass: for 7 the fallback is 7 ^ 1 = 6, and for a string it is the text plus
                    // a question mark.
                    Assert.All(contents.Ints, pair => Assert.Equal(pair.Value, second.GetInt(pair.Key, pair.Value ^ 1)));
                    Assert.All(contents.Strings, pair => Assert.Equal(pair.Value, second.GetString(pair.Key, pair.Value + "?")));
                }

                Directory.Delete(data, recursive: true);
            }
        });
        // Mutations 250, 500 and so on up to 100,000 make 400 trips through the store; the count
        // proves that this branch really ran.
        Assert.Equal(Mutations / 250, throughTheBackend);
    }

    [Fact]
    public void WindowFile()
    {
        byte[][] valid =
        [
            WindowSettingsFile.Serialize(new WindowSettings(new Point(489, 870), new Point(438, 49), false)),
            WindowSettingsFile.Serialize(new WindowSettings(new Point(367, 653), null, true)),
        ];

        Fuzz(valid, 2, (bytes, _) =>
        {
            var read = WindowSettingsFile.Read(bytes);
            // Reads as (Settings is null) != (Problem is null): exactly one of the two must be
            // set, so a result with both or neither fails.
            Assert.True(read.Settings is null != (read.Problem is null));
            Assert.All(read.Duplicates, name => OneLine(CleanText(name)));
            if (read.Settings is { } settings)
            {
                Assert.InRange(settings.Size.X, 1, WindowSettingsFile.LargestSide);
                Assert.InRange(settings.Size.Y, 1, WindowSettingsFile.LargestSide);
                // Compares by value after a full round trip, so any kept setting that Serialize or
                // Read would alter is caught here.
                Assert.Equal(settings, WindowSettingsFile.Read(WindowSettingsFile.Serialize(settings)).Settings);
            }
        });
    }

    [Fact]
    public void ReminderFile()
    {
        var channel = new NotificationChannel { Id = "jelly laneschannel", Name = "Jelly LanesChannel", Description = "Jelly Lanes notifications" };
        var schedule = new ReminderSchedule { Channels = [channel], NextId = 5, Delivered = 2 };
        foreach (var days in new[] { 1, 3, 7, 14, 30 })
        {
            var reminder = new LocalNotification { Title = "New levels unlocked", Text = "Will you be able to reach the boss?", FireTime = new DateTime(2026, 12, 23, 10, 0, 0).AddDays(days) };
            // The count is read before the entry is added, so the five reminders get ids 1 to 5.
            schedule.Pending.Add(new PendingNotification(schedule.Pending.Count + 1, channel.Id, reminder));
        }

        byte[][] valid = [Desktop.Services.ReminderFile.Write(schedule), Desktop.Services.ReminderFile.Write(new ReminderSchedule())];

        Fuzz(valid, 3, (bytes, _) =>
        {
            // The number of dropped entries is ignored here because damage may rightly cost some;
            // only the second read below must drop none.
            var read = Desktop.Services.ReminderFile.Read(bytes, out _, out var unreadable, out var duplicates);
            Assert.All(duplicates.Append(unreadable ?? ""), OneLine);
            // Counts cannot be negative, so a sum of 0 means both lists are empty: a refused file
            // may not hand back a partial schedule.
            Assert.True(unreadable is null || read.Channels.Count + read.Pending.Count == 0);
            foreach (var c in read.Channels)
            {
                CleanTexts(c.Id, c.Name, c.Description);
            }

            foreach (var p in read.Pending)
            {
                CleanTexts(p.ChannelId, p.Notification.Title, p.Notification.Text);
            }

            // What was kept is written back at the next change and must read again whole.
            var again = Desktop.Services.ReminderFile.Read(Desktop.Services.ReminderFile.Write(read), out int dropped, out string? refused, out IReadOnlyList<string> _);
            Assert.Equal((0, null, read.Channels.Count, read.Pending.Count), (dropped, refused, again.Channels.Count, again.Pending.Count));
        });
    }

    [Fact]
    public void AnalyticsFile()
    {
        byte[][] valid =
        [
            Encoding.UTF8.GetBytes("{\"time\":\"2026-12-23T10:00:00.0000000+01:00\",\"event\":\"level_started\",\"level\":\"3\"}\n{\"time\":\"2026-12-23T10:02:00.0000000+01:00\",\"event\":\"level_finished\",\"level\":\"3\",\"completed\":true,\"score\":41}\n"),
        ];

        Fuzz(valid, 4, (bytes, _) =>
        {
            // The records are enumerated inside the callback, so an exception raised while
            // stepping through them still reaches Fuzz and is reported with its input.
            foreach (var recorded in JsonLinesAnalytics.Read(bytes))
            {
                Assert.Equal(JsonValueKind.Object, recorded.ValueKind);
                foreach (var entry in recorded.EnumerateObject())
                {
                    CleanText(entry.Name);
                    if (entry.Value.ValueKind == JsonValueKind.String)
                    {
                        CleanText(entry.Value.GetString()!);
                    }
                }
            }
        });
    }

    /// <summary>
    /// The words include an empty argument, a null character and one with a line break; a refusal
    /// that quoted the last one raw would fail OneLine.
    /// </summary>
    [Fact]
    public void CommandLine() => FuzzCommandLine(
        DesktopOptions.CommandLine,
        [[], ["--data-dir", "saves"], ["--windowed"], ["--fullscreen", "--data-dir=saves"], ["--export-icons", "icons"], ["--help"], ["--version"]],
        ["--data-dir", "--windowed", "--fullscreen", "--export-icons", "--help", "-h", "--version", "--", "-", "", "=", "--data-dir=", "saves", "\0", "a\nb"],
        5);

    /// <summary>
    /// Receives the parsed values; --count and --span both write Count, the latter with the first
    /// number of its range. Among the words tried, 2147483648 is one past the largest int, and 1e39
    /// exceeds the largest float, about 3.4e38.
    /// </summary>
    private sealed class EveryKind
    {
        public int Count { get; set; }
        public float Speed { get; set; }
        public string Mode { get; set; } = "";
        public bool Loud { get; set; }
    }

    /// <summary>The parser's other kinds of option (the bench's): whole numbers, ranges, numbers, choices, a rule.</summary>
    [Fact]
    public void CommandLineOfEveryKind() => FuzzCommandLine(
        new CommandLineParser<EveryKind>("prog", "Fuzzed.", static () => "prog 1")
            .Int("--count", "N", "how many", 1, 100, static (s, n) => s.Count = n)
            .IntRange("--span", "which", -50, 50, static (s, a, _) => s.Count = a)
            .Float("--speed", "X", "how fast", 0f, 10f, static (s, x) => s.Speed = x)
            .Choice("--mode", "who", ["bot", "human"], static (s, m) => s.Mode = m)
            .Flag("--loud", "noise", static s => s.Loud = true)
            .Flag("--quiet", "no noise", static _ => { })
            .Exclusive("--loud", "--quiet")
            .Rule(static s => s.Loud && s.Mode == "human" ? "--loud needs --mode bot" : null),
        [["--count", "7", "--span", "-3-9"], ["--speed=2.5", "--mode", "human"], ["--loud", "--span", "4"]],
        ["--count", "--span", "--speed", "--mode", "--loud", "--quiet", "-5", "1e39", "NaN", "-", "--", "2147483648", "-2-3", "9-3", "bot", "="],
        6);

    /// <summary>
    /// <see cref="Mutations"/> seeded command lines made from valid ones (an argument mutated, dropped, or another
    /// inserted): each is taken, answered or refused with one line, never thrown on.
    /// </summary>
    private void FuzzCommandLine<TSettings>(CommandLineParser<TSettings> parser, string[][] valid, string[] words, int seed)
        where TSettings : new()
    {
        var mutator = new Mutator(seed);
        var watch = Stopwatch.StartNew();
        for (var n = 1; n <= Mutations; n++)
        {
            // ToList makes a copy, so the edits below leave the shared sample line intact for
            // later rounds.
            var args = valid[mutator.Next(valid.Length)].ToList();
            for (var edits = mutator.Next(4) + 1; edits > 0; edits--)
            {
                // The position may equal the count, which Insert accepts as appending; the cases
                // that index or remove clamp it to the last argument.
                var at = mutator.Next(args.Count + 1);
                switch (mutator.Next(4))
                {
                    // On an empty list the guards of cases 0 and 1 fail and control falls to the
                    // default, which inserts a word instead of indexing nothing.
                    case 0 when args.Count > 0:
                        at = Math.Min(at, args.Count - 1);
                        args[at] = mutator.Mutate(args[at]);
                        break;
                    case 1 when args.Count > 0:
                        args.RemoveAt(Math.Min(at, args.Count - 1));
                        break;
                    case 2:
                        args.Insert(at, mutator.Mutate(words[mutator.Next(words.Length)]));
                        break;
                    default:
                        args.Insert(at, words[mutator.Next(words.Length)]);
                        break;
                }
            }

            CommandLineResult<TSettings> result;
            try
            {
                result = parser.Parse(args);
            }
            catch (Exception e)
            {
                Assert.Fail($"mutation {n} [{string.Join(", ", args.Select(a => $"\"{a}\""))}] threw {e}");
                // Assert.Fail has already thrown by now, but the compiler needs this statement to
                // accept that result is assigned after the try.
                throw;
            }

            // Evaluates left to right as (Outcome != Invalid) == (Error is null): an invalid line
            // must carry an error, and any other outcome must not.
            Assert.True(result.Outcome != CommandLineOutcome.Invalid == (result.Error is null));
            if (result.Error is { } error)
            {
                OneLine(error);
                // Mutated arguments can run to thousands of characters, so the limit of 300 fails
                // a message that repeats such an argument whole.
                Assert.InRange(error.Length, 1, 300);
            }

            Assert.All(result.Notes, OneLine);
        }

        output.WriteLine($"{Mutations} command lines in {watch.Elapsed.TotalSeconds:0.00} s");
    }

    /// <summary>Runs <paramref name="check"/> on <see cref="Mutations"/> seeded mutations of the valid inputs; any exception fails with the input that caused it.</summary>
    private void Fuzz(byte[][] valid, int seed, Action<byte[], int> check)
    {
        var mutator = new Mutator(seed);
        var watch = Stopwatch.StartNew();
        for (var n = 1; n <= Mutations; n++)
        {
            // Samples take turns by number: with two of them, mutation 1 starts from the second
            // and mutation 2 from the first.
            var bytes = mutator.Mutate(valid[n % valid.Length]);
            try
            {
                check(bytes, n);
            }
            catch (Exception e)
            {
                // Hex keeps bytes that would not survive as text; above 400 bytes only the first
                // 200 are shown.
                var shown = bytes.Length <= 400 ? Convert.ToHexString(bytes) : $"{bytes.Length} bytes starting {Convert.ToHexString(bytes, 0, 200)}";
                // Failed assertions are exceptions too, so they arrive here and gain the mutation
                // number, seed and input.
                Assert.Fail($"mutation {n} (seed {seed}) failed: {shown}\n{e}");
            }
        }

        output.WriteLine($"{Mutations} inputs in {watch.Elapsed.TotalSeconds:0.00} s");
    }

    /// <summary>
    /// Returns its argument so that calls can be nested in other assertions; null fails, while an
    /// empty string passes.
    /// </summary>
    private static string CleanText(string text)
    {
        Assert.NotNull(text);
        // Called only for its exception on text that has no valid UTF-8 form; the count is not
        // used.
        StrictUtf8.GetByteCount(text);
        return text;
    }

    private static void CleanTexts(params string[] texts)
    {
        foreach (var text in texts)
        {
            CleanText(text);
        }
    }

    private static void OneLine(string line) => Assert.False(line.Contains('\n') || line.Contains('\r'), $"not one line: {line}");
}
