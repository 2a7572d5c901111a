/*
 * Checks what StoredValueCheck.Warn writes about stored integers: a row fills an in-memory store,
 * the check runs once, and its output must be empty or a single line ending with the expected
 * findings.
 */
using JellyLanes.Desktop.Storage;
using Tarnwick.Storage;

namespace JellyLanes.Desktop.Tests.Storage;

public sealed class StoredValueCheckTests
{
    // Each row: stored integers ("key=value", ';' between) and what the one warning says, or "" for none.
    [Theory]
    [InlineData("CurrentLevel=7;MoneyAmount=0;PlayerUpgradeItem1=10;PlayerUpgradeItem2=1", "")]
    [InlineData("", "")]
    [InlineData("CurrentLevel=-3", "CurrentLevel -3 is played as level 1")]
    [InlineData("CurrentLevel=0;MoneyAmount=-50", "CurrentLevel 0 is played as level 1; MoneyAmount -50 shows as 0")]
    [InlineData("PlayerUpgradeItem1=12;PlayerUpgradeItem2=0", "PlayerUpgradeItem1 12 is read as level 10; PlayerUpgradeItem2 0 is read as level 1")]
    public void ValueTheGameShowsOtherwise_GetsOneWarningNamingIt(string stored, string says)
    {
        var store = new MemoryPreferenceBackend();
        // An empty row yields no entries, so the check also runs on a store without values.
        foreach (var entry in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('=');
            store.SetInt(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        var warnings = new StringWriter();
        StoredValueCheck.Warn(store, warnings);

        var lines = warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (says.Length == 0)
        {
            Assert.Empty(lines);
        }
        else
        {
            // Assert.Single returns the only line, so findings spread over two lines fail; TrimEnd
            // removes the carriage return left where line ends are \r\n.
            Assert.EndsWith(": " + says, Assert.Single(lines).TrimEnd(), StringComparison.Ordinal);
        }
    }
}
