using System.Globalization;
using JellyLanes.Game.Autoplay;

namespace JellyLanes.Desktop.Diagnostics;

/// <summary>
/// The desktop's stress switch: with autoplay, <c>JELLYLANES_STRESS=N</c> keeps N enemies and their bullets on the
/// field, as the bench's <c>--stress N</c> does, so the frame rate under a crowd can be watched and measured.
/// </summary>
internal static class StressSwitch
{
    public const string Variable = "JELLYLANES_STRESS";

    /// <summary>The crowd the environment asks for, or null.</summary>
    public static StressField? FromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var enemies) && enemies > 0
            ? new StressField(enemies)
            : null;
}
