using System.Text.Json;

namespace JellyLanes.Desktop.Storage;

/// <summary>
/// The texts of a parsed file that may hold any bytes. The JSON reader accepts a string of invalid UTF-8 or with a
/// lone surrogate escape ("\ud800") and only refuses it when it is read as text; here such a key or value reads as
/// null, so that it costs its own entry and nothing more.
/// </summary>
internal static class JsonTexts
{
    /// <summary>The text of a string value; null when it is no valid text (or not a string).</summary>
    public static string? Text(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The key of an entry; null when it is no valid text.</summary>
    public static string? Name(JsonProperty entry)
    {
        try
        {
            return entry.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Why bytes are not JSON, for a warning. The reader's own words may quote the rest of the file as one "invalid
    /// literal", line breaks and all; then only where it stopped is said.
    /// </summary>
    public static string Why(JsonException failure)
    {
        var message = failure.Message;
        return message.Length <= Engine.TextExcerpt.MostCharacters && Engine.TextExcerpt.Of(message) == message ? message
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"it is not JSON from line {failure.LineNumber + 1}, byte {failure.BytePositionInLine + 1} on");
    }

    /// <summary>A short, one-line picture of a value for a warning.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => Text(value) is { } text ? $"\"{Engine.TextExcerpt.Of(text, 24)}\"" : "a text that is not valid UTF-8 or UTF-16",
        _ => Engine.TextExcerpt.Of(value.GetRawText(), 24),
    };
}
