namespace JellyLanes.Desktop.Tests.Support;

/// <summary>Tests that install the game's process-wide services (preferences, reminders) run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class ProcessWideServices
{
    public const string Name = "process-wide services";
}
