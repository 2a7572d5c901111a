namespace JellyLanes.Engine.Recording;

/// <summary>Which slot of the preference store a recorded value came from.</summary>
public enum RecordedValueKind : byte
{
    Int = 0,
    Float = 1,
    Text = 2,
}

/// <summary>One stored value a run started with (a setting, an upgrade, the level).</summary>
public readonly record struct RecordedValue(string Key, RecordedValueKind Kind, int Int, float Float, string Text)
{
    public static RecordedValue OfInt(string key, int value) => new(key, RecordedValueKind.Int, value, 0f, "");

    public static RecordedValue OfFloat(string key, float value) => new(key, RecordedValueKind.Float, 0, value, "");

    public static RecordedValue OfText(string key, string value) => new(key, RecordedValueKind.Text, 0, 0f, value);
}
