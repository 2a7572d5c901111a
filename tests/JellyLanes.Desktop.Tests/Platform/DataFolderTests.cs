/*
 * Checks which folder is chosen for the game's data from the override variable, XDG_DATA_HOME and
 * HOME, in that order, with an empty value treated as unset and a relative XDG path passed over.
 */
using JellyLanes.Desktop.Platform;

namespace JellyLanes.Desktop.Tests.Platform;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/override", "/data", "/home/p", "/tmp/override")]
    [InlineData(null, "/data", "/home/p", "/data/JellyLanes")]
    [InlineData(null, "relative/data", "/home/p", "/home/p/.local/share/JellyLanes")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/JellyLanes")]
    [InlineData("", "", "/home/p", "/home/p/.local/share/JellyLanes")]
    public void OnLinux_FollowsTheOverrideThenXdgDataHomeThenHome(string? overridden, string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.OverrideVariable] = overridden,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        // Resolve is given a lookup function, so the test process's own environment stays
        // untouched. A name missing from the dictionary reads as null.
        Assert.Equal(expected, DataFolder.Resolve(name => environment.GetValueOrDefault(name)));
    }
}
