namespace JellyLanes.Engine.CommandLine;

/// <summary>One option: its name, the placeholder for its value (null for a switch), its help line and how it applies.</summary>
/// <remarks>The apply step returns null when it took the value, or a short reason the value was refused.</remarks>
internal sealed record CommandLineOption<TSettings>(string Name, string? ValueName, string Help, Func<TSettings, string, string?> Apply)
{
    public bool TakesValue => ValueName is not null;

    public string Signature => ValueName is null ? Name : $"{Name} {ValueName}";
}
