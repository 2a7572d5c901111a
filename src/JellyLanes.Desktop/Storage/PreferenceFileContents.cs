using System.Globalization;
using System.Text.Json;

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

    /// <summary>How much of a file's entries (keys and values, in bytes) is kept, so that stray keys cannot make every save large.</summary>
    public const int KeptBytesBudget = 64 * 1024;

    /// <summary>The longest key that is kept.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>The longest text value that is kept.</summary>
    public const int MaxTextLength = 4096;

    public const string IntSection = "int";
    public const string FloatSection = "float";
    public const string StringSection = "string";

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly List<string> _dropped = [];
    private int _keptBytes;

    private PreferenceFileContents()
    {
    }

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>Why the whole file was refused; null when it was read (perhaps with entries dropped).</summary>
    public string? Unreadable { get; private set; }

    /// <summary>Each dropped entry or section, as "slot/key (why)".</summary>
    public IReadOnlyList<string> Dropped => _dropped;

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
            contents.Unreadable = e.Message;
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
        }

        return contents;
    }

    private void ReadSections(JsonElement root)
    {
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not (IntSection or FloatSection or StringSection))
            {
                // A section of a later version (or a stray one): not ours to keep.
                _dropped.Add($"{section.Name} (not a section of this game)");
                continue;
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                _dropped.Add($"{section.Name} (not an object)");
                continue;
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                var why = ReadEntry(section.Name, entry);
                if (why != null)
                {
                    _dropped.Add($"{section.Name}/{entry.Name} ({why})");
                }
            }
        }
    }

    /// <summary>Keeps one entry; returns why it was dropped, or null when it was kept.</summary>
    private string? ReadEntry(string section, JsonProperty entry)
    {
        if (entry.Name.Length > MaxKeyLength)
        {
            return "key too long";
        }

        var value = entry.Value;
        switch (section)
        {
            case IntSection:
                if (value.ValueKind != JsonValueKind.Number)
                {
                    return "not a number: " + Describe(value);
                }

                if (!value.TryGetInt32(out var whole))
                {
                    return "not a 32-bit whole number: " + Describe(value);
                }

                return Keep(entry.Name, 8) ? Put(Ints, entry.Name, whole) : "over the size budget";
            case FloatSection:
                if (!TryReadFloat(value, out var single))
                {
                    return "not a 32-bit number: " + Describe(value);
                }

                return Keep(entry.Name, 8) ? Put(Floats, entry.Name, single) : "over the size budget";
            default:
                if (value.ValueKind != JsonValueKind.String)
                {
                    return "not a text: " + Describe(value);
                }

                var text = value.GetString()!;
                if (text.Length > MaxTextLength)
                {
                    return "text too long";
                }

                return Keep(entry.Name, text.Length) ? Put(Strings, entry.Name, text) : "over the size budget";
        }
    }

    private bool Keep(string key, int valueBytes)
    {
        var cost = key.Length + valueBytes;
        if (_keptBytes + cost > KeptBytesBudget)
        {
            return false;
        }

        _keptBytes += cost;
        return true;
    }

    private static string? Put<T>(Dictionary<string, T> slot, string key, T value)
    {
        slot[key] = value;
        return null;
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
                switch (value.GetString())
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

    private static string Describe(JsonElement value)
    {
        var raw = value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => value.GetRawText(),
        };
        return raw.Length <= 24 ? raw : raw[..21] + "...";
    }
}
