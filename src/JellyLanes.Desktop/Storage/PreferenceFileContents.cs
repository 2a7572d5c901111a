using System.Globalization;
using System.Text.Json;
using JellyLanes.Engine;

namespace JellyLanes.Desktop.Storage;

/// <summary>
/// What a preference file holds, read leniently: every entry that reads as its slot's kind is kept, every other one is
/// dropped with the reason, so one hand-edited value costs that key alone. Only bytes that are not a JSON object at
/// all make the whole file unreadable.
/// </summary>
internal sealed class PreferenceFileContents
{
    /// <summary>The largest file that is read; the game's own is a few hundred bytes. A larger one is refused whole.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// How much of a file's entries (keys and values, in characters) is kept, so that stray entries cannot make every
    /// save large. The smallest entries are kept first: numbers, which hold all of the game's progress, are never
    /// crowded out by a long text.
    /// </summary>
    public const int KeptBudget = 512 * 1024;

    /// <summary>The longest key that is kept.</summary>
    public const int MaxKeyLength = 256;

    // What a number entry is counted as, beside its key.
    private const int NumberCost = 8;

    public const string IntSection = "int";
    public const string FloatSection = "float";
    public const string StringSection = "string";

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly List<string> _dropped = [];
    private readonly List<string> _duplicates = [];
    private readonly List<Candidate> _candidates = [];

    private PreferenceFileContents()
    {
    }

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>Why the whole file was refused; null when it was read (perhaps with entries dropped).</summary>
    public string? Unreadable { get; private set; }

    /// <summary>Each dropped entry or section, as "slot/key (why)"; keys are quoted short (<see cref="TextExcerpt"/>).</summary>
    public IReadOnlyList<string> Dropped => _dropped;

    /// <summary>Each key ("slot/key") or section ("section slot") the file gives more than once.</summary>
    public IReadOnlyList<string> Duplicates => _duplicates;

    /// <summary>Reads <paramref name="bytes"/>, which may start with a UTF-8 byte-order mark.</summary>
    public static PreferenceFileContents Read(ReadOnlyMemory<byte> bytes)
    {
        var contents = new PreferenceFileContents();
        if (bytes.Length > MaxFileBytes)
        {
            contents.Unreadable = string.Create(CultureInfo.InvariantCulture, $"it is {bytes.Length} bytes, more than the {MaxFileBytes} a preference file may have");
            return contents;
        }

        if (bytes.Span.StartsWith(ByteOrderMark))
        {
            bytes = bytes[ByteOrderMark.Length..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            contents.Unreadable = JsonTexts.Why(e);
            return contents;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                contents.Unreadable = "the top level is not an object";
                return contents;
            }

            contents.ReadSections(document.RootElement);
            contents.KeepWithinBudget();
        }

        return contents;
    }

    private void ReadSections(JsonElement root)
    {
        var sections = new HashSet<string>(StringComparer.Ordinal);
        var keys = new Dictionary<(string Section, string Key), int>();
        var index = 0;
        foreach (var section in root.EnumerateObject())
        {
            index++;
            var name = JsonTexts.Name(section);
            if (name is not (IntSection or FloatSection or StringSection))
            {
                // A section of a later version (or a stray one): not ours to keep.
                _dropped.Add(name is null ? $"section {index} (its name is not valid text)" : $"{TextExcerpt.Of(name)} (not a section of this game)");
                continue;
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                _dropped.Add($"{name} (not an object)");
                continue;
            }

            if (!sections.Add(name))
            {
                // Its entries join those of the first one, so no progress in either is lost.
                _duplicates.Add($"section {name}");
            }

            var position = 0;
            foreach (var entry in section.Value.EnumerateObject())
            {
                position++;
                if (JsonTexts.Name(entry) is not { } key)
                {
                    _dropped.Add($"{name}/entry {position} (its key is not valid text)");
                    continue;
                }

                var why = ReadEntry(name, key, entry.Value);
                if (why != null)
                {
                    _dropped.Add($"{name}/{TextExcerpt.Of(key)} ({why})");
                    continue;
                }

                // The last of the same key counts, as in every JSON reader; the earlier one is no candidate.
                if (keys.TryGetValue((name, key), out var earlier))
                {
                    _candidates[earlier] = _candidates[earlier] with { Superseded = true };
                    _duplicates.Add($"{name}/{TextExcerpt.Of(key)}");
                }

                keys[(name, key)] = _candidates.Count - 1;
            }
        }
    }

    /// <summary>Takes one entry as a candidate to keep; returns why it was dropped, or null.</summary>
    private string? ReadEntry(string section, string key, JsonElement value)
    {
        if (key.Length > MaxKeyLength)
        {
            return "key too long";
        }

        switch (section)
        {
            case IntSection:
                if (value.ValueKind != JsonValueKind.Number)
                {
                    return "not a number: " + JsonTexts.Describe(value);
                }

                if (!value.TryGetInt32(out var whole))
                {
                    return "not a 32-bit whole number: " + JsonTexts.Describe(value);
                }

                _candidates.Add(new Candidate(section, key, whole, 0f, null, key.Length + NumberCost));
                return null;
            case FloatSection:
                if (!TryReadFloat(value, out var single))
                {
                    return "not a 32-bit number: " + JsonTexts.Describe(value);
                }

                _candidates.Add(new Candidate(section, key, 0, single, null, key.Length + NumberCost));
                return null;
            default:
                if (value.ValueKind != JsonValueKind.String)
                {
                    return "not a text: " + JsonTexts.Describe(value);
                }

                if (JsonTexts.Text(value) is not { } text)
                {
                    return "not valid UTF-8 or UTF-16 text";
                }

                _candidates.Add(new Candidate(section, key, 0, 0f, text, key.Length + text.Length));
                return null;
        }
    }

    private void KeepWithinBudget()
    {
        // Stable, so entries of the same size keep the file's order.
        var order = new List<(int Cost, int Index)>(_candidates.Count);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (!_candidates[i].Superseded)
            {
                order.Add((_candidates[i].Cost, i));
            }
        }

        order.Sort();
        var spent = 0L;
        var kept = new bool[_candidates.Count];
        foreach (var (cost, index) in order)
        {
            if (spent + cost <= KeptBudget)
            {
                spent += cost;
                kept[index] = true;
            }
        }

        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.Superseded)
            {
                continue;
            }

            if (!kept[i])
            {
                _dropped.Add($"{c.Section}/{c.Key} (over the size budget)");
            }
            else if (c.Section == IntSection)
            {
                Ints[c.Key] = c.Whole;
            }
            else if (c.Section == FloatSection)
            {
                Floats[c.Key] = c.Single;
            }
            else
            {
                Strings[c.Key] = c.Text!;
            }
        }
    }

    /// <summary>
    /// A finite number in float range, or the texts the writer uses for the values JSON has no literal for. A number
    /// too large for a float would read as infinity, which is not what was stored.
    /// </summary>
    private static bool TryReadFloat(JsonElement value, out float result)
    {
        result = 0f;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                return value.TryGetSingle(out result) && float.IsFinite(result);
            case JsonValueKind.String:
                switch (JsonTexts.Text(value))
                {
                    case "NaN":
                        result = float.NaN;
                        return true;
                    case "Infinity":
                        result = float.PositiveInfinity;
                        return true;
                    case "-Infinity":
                        result = float.NegativeInfinity;
                        return true;
                    default:
                        return false;
                }

            default:
                return false;
        }
    }

    private readonly record struct Candidate(string Section, string Key, int Whole, float Single, string? Text, int Cost, bool Superseded = false);
}
