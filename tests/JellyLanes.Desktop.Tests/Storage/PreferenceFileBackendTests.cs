using System.Text.Json;
using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Storage;

public sealed class PreferenceFileBackendTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _warnings = new();

    public void Dispose() => _folder.Dispose();

    private PreferenceFileBackend Open() => new(_folder.Path, _warnings);

    private string PreferencesFile => _folder.File(PreferenceFileBackend.FileName);

    [Fact]
    public void Values_SurviveAReopen_EachSlotApartUnderTheSameKey()
    {
        var first = Open();
        first.SetInt("key", -7);
        first.SetFloat("key", 0.1f);
        first.SetString("key", "naïve \"quoted\" ✓");
        first.SetFloat("nan", float.NaN);
        first.SetFloat("inf", float.NegativeInfinity);
        first.SetInt("CurrentLevel", int.MaxValue);
        first.Flush();

        var second = Open();

        Assert.Equal(-7, second.GetInt("key", 0));
        Assert.Equal(0.1f, second.GetFloat("key", 0));
        Assert.Equal("naïve \"quoted\" ✓", second.GetString("key", ""));
        Assert.True(float.IsNaN(second.GetFloat("nan", 0)));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("inf", 0));
        Assert.Equal(int.MaxValue, second.GetInt("CurrentLevel", 1));
        Assert.False(second.HasInt("nan"));
        Assert.False(second.HasString("CurrentLevel"));
        Assert.Equal(5, second.GetInt("absent", 5));
        Assert.Empty(_warnings.ToString());
    }

    [Fact]
    public void File_KeepsTheIntFloatAndStringSlotsInTheirOwnSections()
    {
        var backend = Open();
        backend.SetInt("MoneyAmount", 42);
        backend.SetFloat("volume", 0.5f);
        backend.SetString("name", "tower");
        backend.Flush();

        using var json = JsonDocument.Parse(File.ReadAllText(PreferencesFile));
        Assert.Equal(42, json.RootElement.GetProperty("int").GetProperty("MoneyAmount").GetInt32());
        Assert.Equal(0.5f, json.RootElement.GetProperty("float").GetProperty("volume").GetSingle());
        Assert.Equal("tower", json.RootElement.GetProperty("string").GetProperty("name").GetString());
    }

    [Fact]
    public void Changes_ReachTheDisk_OnlyWhenFlushed()
    {
        var backend = Open();
        backend.SetInt("CurrentLevel", 3);
        Assert.False(File.Exists(PreferencesFile));

        backend.Flush();

        Assert.True(File.Exists(PreferencesFile));
        Assert.Equal(3, Open().GetInt("CurrentLevel", 1));
    }

    [Fact]
    public void Flush_WithNothingChanged_DoesNotWriteAgain()
    {
        var backend = Open();
        backend.SetInt("CurrentLevel", 3);
        backend.Flush();
        File.Delete(PreferencesFile);

        backend.Flush();
        backend.SetInt("CurrentLevel", 3);
        backend.Flush();

        Assert.False(File.Exists(PreferencesFile));
    }

    [Theory]
    [InlineData("{\"int\":{\"CurrentLevel\":")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"int\":[]}")]
    [InlineData("{\"int\":{\"CurrentLevel\":1.5}}")]
    [InlineData("{\"int\":{\"CurrentLevel\":99999999999}}")]
    [InlineData("{\"string\":{\"name\":3}}")]
    [InlineData("\u0000\u0000\u0000garbage")]
    public void UnreadableFile_IsMovedAside_AndTheGameStartsFromDefaultsWithOneWarning(string content)
    {
        File.WriteAllText(PreferencesFile, content);

        var backend = Open();

        Assert.Equal(1, backend.GetInt("CurrentLevel", 1));
        Assert.False(backend.HasInt("CurrentLevel"));
        Assert.False(File.Exists(PreferencesFile));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "preferences.unreadable-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        backend.SetInt("CurrentLevel", 2);
        backend.Flush();
        Assert.Equal(2, Open().GetInt("CurrentLevel", 1));
    }

    [Fact]
    public void UnreadableFiles_OfTheSameSecond_AreAllKept()
    {
        File.WriteAllText(PreferencesFile, "first");
        Open();
        File.WriteAllText(PreferencesFile, "second");
        Open();

        var kept = Directory.GetFiles(_folder.Path, "preferences.unreadable-*.json").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void TemporaryFilesOfKilledWrites_AreRemovedAtTheNextStart_ButNotOnesStillBeingWritten()
    {
        var stale = _folder.File(".preferences.json.4242.tmp");
        var fresh = _folder.File(".preferences.json.4343.tmp");
        File.WriteAllText(stale, "{\"int\":{\"Curr");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(fresh, "{\"int\":{\"Curr");

        Open();

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
    }

    [Fact]
    public void FailedWrite_WarnsOnce_KeepsTheValues_AndSucceedsLater()
    {
        var blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var backend = new PreferenceFileBackend(blocked, _warnings);
        backend.SetInt("MoneyAmount", 10);

        backend.Flush();
        backend.Flush();

        Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(backend.IsDirty);
        Assert.Equal(10, backend.GetInt("MoneyAmount", 0));

        File.Delete(blocked);
        backend.Flush();
        Assert.False(backend.IsDirty);
        Assert.Equal(10, new PreferenceFileBackend(blocked, _warnings).GetInt("MoneyAmount", 0));
    }
}
