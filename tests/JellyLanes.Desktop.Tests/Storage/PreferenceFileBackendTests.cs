/*
 * Checks how PreferenceFileBackend loads, repairs and saves the preferences file, and what it says
 * about it. A test works in its own temporary folder: it prepares files or sets values, opens a
 * backend, and looks at the values, the files put aside and the warning lines. Changes stay in
 * memory until Flush or SaveNow, so a further backend on the same folder plays the next start of
 * the game and shows what reached the disk. The retry tests hand in a ManualTime and move it
 * themselves, so no wait takes real time.
 */
using System.Text.Json;
using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Storage;

public sealed class PreferenceFileBackendTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Shared by the backends a test opens with Open, so a test that checks a later start for
    /// silence clears it first.
    /// </summary>
    private readonly StringWriter _warnings = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Reads the folder afresh on each call; nothing passes from one backend to the next except
    /// through the files.
    /// </summary>
    private PreferenceFileBackend Open() => new(_folder.Path, _warnings);

    private string PreferencesFile => _folder.File(PreferenceFileBackend.FileName);

    [Fact]
    public void Values_SurviveAReopen_EachSlotApartUnderTheSameKey()
    {
        var first = Open();
        first.SetInt("key", -7);
        first.SetFloat("key", 0.1f);
        first.SetString("key", "naïve \"quoted\" ✓");
        // JSON has no number for NaN or the infinities, so these two need a form of their own in
        // the file.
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
        // 2147483647 would come back as 2147483648 if ints passed through a float on the way.
        Assert.Equal(int.MaxValue, second.GetInt("CurrentLevel", 1));
        // The key exists in the float slot alone; asking the int slot must not find it.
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

        // Read with the plain JSON parser, not the backend, so the section names are pinned:
        // renaming one would lose the values in files already saved.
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
        // The deleted file is the probe: any write by the flushes below would bring it back.
        File.Delete(PreferencesFile);

        backend.Flush();
        // Setting the value a key already has must not count as a change.
        backend.SetInt("CurrentLevel", 3);
        backend.Flush();

        Assert.False(File.Exists(PreferencesFile));
    }

    public enum Aside
    {
        /// <summary>The file was read whole; nothing is put aside.</summary>
        None,

        /// <summary>Some entries were dropped; a copy of the original is kept beside the repaired file.</summary>
        Copied,

        /// <summary>The file could not be read at all; it is moved aside and the game starts from defaults.</summary>
        Moved,
    }

    /// <summary>
    /// The UTF-8 byte order mark once written. WriteAllText adds none by itself, so a file has one
    /// just where its row asks for it.
    /// </summary>
    private const string Bom = "\uFEFF";

    // Each row: the file's text (written as UTF-8), the values kept ("slot:key=value", ';' between), the keys that
    // fall back to their defaults ("slot:key") and what happens to the original file.
    [Theory]
    [InlineData("{\"int\":{\"CurrentLevel\":5,\"MoneyAmount\":40}}", "int:CurrentLevel=5;int:MoneyAmount=40", "", Aside.None)]
    [InlineData(Bom + "{\"int\":{\"CurrentLevel\":5,\"MoneyAmount\":40}}", "int:CurrentLevel=5;int:MoneyAmount=40", "", Aside.None)]
    [InlineData("{\"int\":{\"CurrentLevel\":5,},/* edited */}", "int:CurrentLevel=5", "", Aside.None)]
    [InlineData("{\"int\":{\"CurrentLevel\":5,\"MoneyAmount\":12.5,\"PlayerUpgradeItem1\":3}}", "int:CurrentLevel=5;int:PlayerUpgradeItem1=3", "int:MoneyAmount", Aside.Copied)]
    [InlineData("{\"int\":{\"CurrentLevel\":\"5\",\"MoneyAmount\":40}}", "int:MoneyAmount=40", "int:CurrentLevel", Aside.Copied)]
    [InlineData("{\"int\":{\"CurrentLevel\":5,\"MoneyAmount\":null}}", "int:CurrentLevel=5", "int:MoneyAmount", Aside.Copied)]
    [InlineData("{\"int\":{\"CurrentLevel\":5,\"VIBRATE_KEY\":true}}", "int:CurrentLevel=5", "int:VIBRATE_KEY", Aside.Copied)]
    [InlineData("{\"int\":{\"CurrentLevel\":5,\"MoneyAmount\":1e30}}", "int:CurrentLevel=5", "int:MoneyAmount", Aside.Copied)]
    [InlineData("{\"int\":{\"CurrentLevel\":99999999999,\"MoneyAmount\":40}}", "int:MoneyAmount=40", "int:CurrentLevel", Aside.Copied)]
    [InlineData("{\"int\":{\"CurrentLevel\":1.5}}", "", "int:CurrentLevel", Aside.Copied)]
    [InlineData("{\"int\":[],\"float\":{\"MasterVolume\":0.5}}", "float:MasterVolume=0.5", "", Aside.Copied)]
    [InlineData("{\"int\":{\"CurrentLevel\":4},\"float\":{\"MasterVolume\":1e300,\"half\":\"NaN\"}}", "int:CurrentLevel=4;float:half=NaN", "float:MasterVolume", Aside.Copied)]
    [InlineData("{\"int\":{\"CurrentLevel\":4},\"string\":{\"name\":null,\"title\":\"ok\"}}", "int:CurrentLevel=4;string:title=ok", "string:name", Aside.Copied)]
    [InlineData("{\"string\":{\"name\":3}}", "", "string:name", Aside.Copied)]
    [InlineData("{\"int\":{\"CurrentLevel\":4},\"later\":{\"x\":1}}", "int:CurrentLevel=4", "", Aside.Copied)]
    [InlineData("{\"int\":{\"CurrentLevel\":", "", "int:CurrentLevel", Aside.Moved)]
    [InlineData("", "", "int:CurrentLevel", Aside.Moved)]
    [InlineData(Bom, "", "int:CurrentLevel", Aside.Moved)]
    [InlineData("[1, 2, 3]", "", "int:CurrentLevel", Aside.Moved)]
    [InlineData("null", "", "int:CurrentLevel", Aside.Moved)]
    [InlineData("{\"int\":{\"CurrentLevel\":5}} trailing", "", "int:CurrentLevel", Aside.Moved)]
    [InlineData("\u0000\u0000\u0000garbage", "", "int:CurrentLevel", Aside.Moved)]
    public void BadFile_KeepsWhatReads_DropsTheRest_AndKeepsTheOriginalAside(string content, string kept, string fallsBack, Aside aside)
    {
        File.WriteAllText(PreferencesFile, content);
        // Taken before Open, which may move the file away, and as bytes, so that a kept original
        // must match exactly, mark included.
        var original = File.ReadAllBytes(PreferencesFile);

        var backend = Open();

        foreach (var entry in Entries(kept))
        {
            var (slot, key, value) = KeyValue(entry);
            // Read gives null for an absent key, so a lost value fails here and can't pass as a
            // default.
            Assert.Equal(value, Read(backend, slot, key));
        }

        foreach (var entry in Entries(fallsBack))
        {
            var (slot, key) = SlotKey(entry);
            Assert.False(Has(backend, slot, key), $"{entry} should fall back to its default");
        }

        // The name tells the fate: "unreadable" for a file moved away, "before-repair" for a copy
        // of one that stays in use.
        var unreadable = Directory.GetFiles(_folder.Path, "preferences.unreadable-*.json");
        var copies = Directory.GetFiles(_folder.Path, "preferences.before-repair-*.json");
        // A warning is one line, so counting lines counts warnings.
        var warnings = _warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        switch (aside)
        {
            case Aside.None:
                Assert.Empty(unreadable);
                Assert.Empty(copies);
                Assert.Empty(warnings);
                break;
            case Aside.Copied:
                Assert.Empty(unreadable);
                Assert.Equal(original, File.ReadAllBytes(Assert.Single(copies)));
                var warning = Assert.Single(warnings);
                // The one warning has to name each dropped key as well as the path of the copy, so
                // a player can find what was lost.
                Assert.All(Entries(fallsBack), entry => Assert.Contains(SlotKey(entry).Key, warning, StringComparison.Ordinal));
                Assert.Contains(copies[0], warning, StringComparison.Ordinal);
                break;
            case Aside.Moved:
                Assert.Empty(copies);
                // Until the first save there is no preferences file at all.
                Assert.False(File.Exists(PreferencesFile));
                Assert.Equal(original, File.ReadAllBytes(Assert.Single(unreadable)));
                Assert.Contains(unreadable[0], Assert.Single(warnings), StringComparison.Ordinal);
                break;
        }

        // The first save writes the repaired file: the next start reads the same values and has nothing to say.
        backend.SetInt("marker", 77);
        backend.Flush();
        // Without this the warnings of the first start would be counted against the second.
        _warnings.GetStringBuilder().Clear();
        var reopened = Open();
        Assert.Equal(77, reopened.GetInt("marker", 0));
        foreach (var entry in Entries(kept))
        {
            var (slot, key, value) = KeyValue(entry);
            Assert.Equal(value, Read(reopened, slot, key));
        }

        Assert.Empty(_warnings.ToString());
    }

    // Each row: the file as Latin-1 text, so that \u00xx stands for one raw byte (FF and C3 28 are no UTF-8), the key
    // that must fall back alone (slot:key, empty for a key that is no text) and a word of the warning.
    [Theory]
    [InlineData("{\"int\":{\"CurrentLevel\":7},\"float\":{},\"string\":{\"s\":\"\\ud800\"}}", "string:s", "not valid")]
    [InlineData("{\"int\":{\"CurrentLevel\":7},\"string\":{\"s\":\"\\udc00\\ud800\"}}", "string:s", "not valid")]
    [InlineData("{\"int\":{\"CurrentLevel\":7},\"string\":{\"s\":\"a\u00c3\u0028b\"}}", "string:s", "not valid")]
    [InlineData("{\"int\":{\"\\ud800\":3,\"CurrentLevel\":7}}", "", "key is not valid text")]
    [InlineData("{\"int\":{\"\u00ff\u00fe\":3,\"CurrentLevel\":7}}", "", "key is not valid text")]
    [InlineData("{\"\u00ff\":{\"CurrentLevel\":3},\"int\":{\"CurrentLevel\":7}}", "", "name is not valid text")]
    [InlineData("{\"int\":{\"CurrentLevel\":7},\"float\":{\"half\":\"\\ud800\"}}", "float:half", "not a 32-bit number")]
    [InlineData("{\"int\":{\"CurrentLevel\":7,\"MoneyAmount\":\"\u00ff\"}}", "int:MoneyAmount", "not valid UTF-8")]
    public void BytesThatAreNoText_CostTheirEntryAlone(string latin1, string fallsBack, string why)
    {
        File.WriteAllBytes(PreferencesFile, System.Text.Encoding.Latin1.GetBytes(latin1));

        var backend = Open();

        // In the row with the unreadable section name a CurrentLevel of 3 stands in that section;
        // it must not leak into the int slot.
        Assert.Equal(7, backend.GetInt("CurrentLevel", 1));
        if (fallsBack.Length > 0)
        {
            var (slot, key) = SlotKey(fallsBack);
            Assert.False(Has(backend, slot, key));
        }

        var warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(why, warning, StringComparison.Ordinal);
        // Losing one entry is enough for the original to be kept as a copy.
        Assert.Single(Directory.GetFiles(_folder.Path, "preferences.before-repair-*.json"));

        // What is written back is clean text and reads without a word.
        backend.Flush();
        _warnings.GetStringBuilder().Clear();
        Assert.Equal(7, Open().GetInt("CurrentLevel", 1));
        Assert.Empty(_warnings.ToString());
    }

    [Fact]
    public void RepairCopyCutShortByAFullDisk_IsRemoved_AndTheWarningSaysNoCopyIsKept()
    {
        File.WriteAllText(PreferencesFile, "{\"int\":{\"CurrentLevel\":7,\"MoneyAmount\":\"x\"}}");
        // Takes the place of the file copy and fails as a full disk does: ten bytes are written,
        // then the exception comes.
        void HalfACopy(string from, string to)
        {
            File.WriteAllBytes(to, File.ReadAllBytes(from)[..10]);
            throw new IOException("No space left on device", 28);
        }

        var backend = new PreferenceFileBackend(_folder.Path, _warnings, null, HalfACopy);

        Assert.Equal(7, backend.GetInt("CurrentLevel", 1));
        // The ten bytes must go, or they would later be taken for the whole original.
        Assert.Empty(Directory.GetFiles(_folder.Path, "preferences.before-repair-*.json"));
        var warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the original could not be copied aside (No space left on device)", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void KeysAndSectionsGivenTwice_KeepTheLastValue_MergeTheSections_AndSayWhichInOneWarning()
    {
        File.WriteAllText(PreferencesFile, "{\"int\":{\"CurrentLevel\":7,\"MoneyAmount\":1,\"CurrentLevel\":2},\"string\":{},\"int\":{\"PlayerUpgradeItem1\":4,\"MoneyAmount\":5}}");

        var backend = Open();

        // CurrentLevel goes from 7 to 2 within the first section, MoneyAmount from 1 to 5 across
        // the two, and PlayerUpgradeItem1 stands just in the second, so 4 shows that the sections
        // were merged.
        Assert.Equal((2, 5, 4), (backend.GetInt("CurrentLevel", 0), backend.GetInt("MoneyAmount", 0), backend.GetInt("PlayerUpgradeItem1", 0)));
        var warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Named in the order they are met: the repeated key in the first section, then the section
        // itself, then the key it repeats.
        Assert.Contains("int/CurrentLevel, section int, int/MoneyAmount", warning, StringComparison.Ordinal);
        Assert.Contains(Assert.Single(Directory.GetFiles(_folder.Path, "preferences.before-repair-*.json")), warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Warnings_QuoteAtMost80CharactersOfAKeyOrValue_OnOneLine()
    {
        var longKey = new string('k', 200);
        var longText = new string('v', 200);
        // The long key appears both as an entry and as a section name, so both places that quote a
        // name are covered.
        File.WriteAllText(PreferencesFile, $"{{\"int\":{{\"{longKey}\":\"{longText}\",\"line\\nbreak\":true,\"CurrentLevel\":7}},\"{longKey}\":{{}}}}");

        var backend = Open();

        Assert.Equal(7, backend.GetInt("CurrentLevel", 1));
        var warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // A run of 81 would mean that more than 80 characters were quoted.
        Assert.DoesNotContain(new string('k', 81), warning, StringComparison.Ordinal);
        Assert.DoesNotContain(new string('v', 81), warning, StringComparison.Ordinal);
        // The line break is escaped; left raw, it would split the warning in two.
        Assert.Contains("line\\u000abreak", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void FileWhoseRestReadsAsOneBadLiteral_IsNotQuotedWhole()
    {
        // The reader's own message would quote every line after the "t" as the literal it expected to be "true".
        File.WriteAllText(PreferencesFile, "t\": {\n  \"CurrentLevel\": 7,\n  \"MoneyAmount\": " + new string('9', 200) + "\n}");

        // The backend itself isn't needed: opening it already reads the file and writes the
        // warning.
        Open();

        var warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("it is not JSON from line 1, byte 2 on", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("CurrentLevel", warning, StringComparison.Ordinal);
    }

    private string LastGoodFile => _folder.File(PreferenceFileBackend.LastGoodFileName);

    [Fact]
    public void EverySave_KeepsTheFileItReplaces_AsTheLastGoodCopy()
    {
        var backend = Open();
        backend.SetInt("CurrentLevel", 2);
        backend.Flush();
        // The first save replaces nothing, so there is nothing to keep yet.
        Assert.False(File.Exists(LastGoodFile));
        var first = File.ReadAllBytes(PreferencesFile);

        backend.SetInt("CurrentLevel", 3);
        backend.Flush();
        Assert.Equal(first, File.ReadAllBytes(LastGoodFile));
        var second = File.ReadAllBytes(PreferencesFile);

        // A start keeps what it read as the copy for its first save, and a save of nothing new leaves the copy be.
        var reopened = Open();
        reopened.Flush();
        Assert.Equal(first, File.ReadAllBytes(LastGoodFile));
        reopened.SetInt("MoneyAmount", 9);
        reopened.Flush();
        // The copy is one save behind: the file now has MoneyAmount 9, the copy is the earlier one
        // with CurrentLevel 3.
        Assert.Equal(second, File.ReadAllBytes(LastGoodFile));
        Assert.Empty(_warnings.ToString());
        // A finished save leaves no temporary file behind.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    /// <summary>
    /// A text cut short, a literal JSON doesn't know, binary junk, and one that fails on size
    /// alone: its trailing comma and spaces would otherwise be accepted. The last is built at run
    /// time, which an attribute argument can't be.
    /// </summary>
    public static TheoryData<string> UnreadableMainFiles => new()
    {
        "{\"int\":{\"CurrentLevel\":9,\"Mon",
        "NaN",
        "\u0000\u0000garbage",
        "{\"int\":{\"CurrentLevel\":9}," + new string(' ', PreferenceFileContents.MaxFileBytes) + "}",
    };

    [Theory]
    [MemberData(nameof(UnreadableMainFiles))]
    public void UnreadableMainFile_StartsFromTheLastGoodCopy_WithOneWarning_AndIsKeptAside(string main)
    {
        File.WriteAllText(LastGoodFile, "{\"int\":{\"CurrentLevel\":8,\"MoneyAmount\":120}}");
        File.WriteAllText(PreferencesFile, main);

        var backend = Open();

        // 8 comes from the copy. The 9 that can still be made out in some of the broken files is
        // not picked up.
        Assert.Equal((8, 120), (backend.GetInt("CurrentLevel", 1), backend.GetInt("MoneyAmount", 0)));
        var warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("started from the last good copy", warning, StringComparison.Ordinal);
        Assert.Equal(main, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, "preferences.unreadable-*.json"))));

        // Writes the values taken from the copy as the new preferences file, so the next start no
        // longer needs the copy.
        backend.Flush();
        _warnings.GetStringBuilder().Clear();
        Assert.Equal(8, Open().GetInt("CurrentLevel", 1));
        Assert.Empty(_warnings.ToString());
    }

    [Theory]
    [InlineData("{\"int\":{\"CurrentLevel\":7", "can't be read either")]
    [InlineData(null, "there is no last good copy")]
    public void NeitherFileReadable_StartsFromDefaults_WithOneWarning(string? lastGood, string says)
    {
        // Null stands for a folder without a copy; the other row has one that is cut short as
        // well.
        if (lastGood is not null)
        {
            File.WriteAllText(LastGoodFile, lastGood);
        }

        File.WriteAllText(PreferencesFile, "{\"int\":{\"CurrentLevel\":9,\"Mon");

        var backend = Open();

        Assert.False(backend.HasInt("CurrentLevel"));
        var warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("started from defaults", warning, StringComparison.Ordinal);
        Assert.Contains(says, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingMainFile_IsAFreshStart_EvenBesideALastGoodCopy()
    {
        File.WriteAllText(LastGoodFile, "{\"int\":{\"CurrentLevel\":8}}");

        // A missing file is not an unreadable one: the copy's level 8 is ignored, so deleting the
        // preferences file gives a fresh start.
        Assert.False(Open().HasInt("CurrentLevel"));
        Assert.Empty(_warnings.ToString());
    }

    [Fact]
    public void LastGoodCopyThatCannotBeWritten_WarnsOnce_AndTheSaveStillLands()
    {
        // A folder at that path blocks the write for any account, which a file permission would
        // not.
        Directory.CreateDirectory(LastGoodFile);
        var backend = Open();
        // Three saves, of which the second and third have an earlier file to keep, so a warning
        // per failure would give more than one line.
        for (var level = 2; level <= 4; level++)
        {
            backend.SetInt("CurrentLevel", level);
            backend.Flush();
        }

        // SaveProblem speaks of the preferences file; a failed copy doesn't count as a failed
        // save.
        Assert.Null(backend.SaveProblem);
        Assert.Equal(4, Open().GetInt("CurrentLevel", 1));
        var warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("a folder is in the way of the last good copy", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void OversizedFile_IsMovedAsideUnread_AndTheGameStartsFromDefaults()
    {
        // Valid JSON, but far beyond anything the game writes.
        var junk = new string('x', PreferenceFileContents.MaxFileBytes);
        // The junk text alone is as long as the limit, so the file is over it whatever else it
        // holds.
        File.WriteAllText(PreferencesFile, $"{{\"int\":{{\"CurrentLevel\":9}},\"string\":{{\"junk\":\"{junk}\"}}}}");

        var backend = Open();

        Assert.False(backend.HasInt("CurrentLevel"));
        Assert.False(File.Exists(PreferencesFile));
        Assert.Single(Directory.GetFiles(_folder.Path, "preferences.unreadable-*.json"));
        // The warning gives the size as the reason, not a fault in the JSON.
        Assert.Contains("bytes", Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Fact]
    public void StrayEntries_BeyondTheBudget_AreNotKept_SoASaveStaysSmall_AndProgressIsNeverCrowdedOut()
    {
        // Under the file limit, but mostly texts nobody reads: a long one first, then many short ones, then progress.
        var stray = string.Join(",", Enumerable.Range(0, 1000).Select(i => $"\"stray{i}\":\"{new string('y', 200)}\""));
        // 716,800 bytes in one text; with about 214 for each of the 1000 short ones the file comes
        // to some 931,000, which the check below holds against the limit.
        var huge = new string('z', 700 * 1024);
        // The int section comes last, so a budget spent strictly in file order could be used up
        // before the progress is reached.
        File.WriteAllText(PreferencesFile, $"{{\"string\":{{\"huge\":\"{huge}\",{stray}}},\"int\":{{\"CurrentLevel\":9,\"MoneyAmount\":300}}}}");
        Assert.True(new FileInfo(PreferencesFile).Length < PreferenceFileContents.MaxFileBytes);

        var backend = Open();
        // Nothing is set first: a store just opened is written at its first flush.
        backend.Flush();

        Assert.Equal(9, backend.GetInt("CurrentLevel", 1));
        Assert.Equal(300, backend.GetInt("MoneyAmount", 0));
        Assert.False(backend.HasString("huge"));
        // The budget is applied entry by entry: the huge text is refused, yet the last of the
        // short ones still fits.
        Assert.True(backend.HasString("stray999"));
        Assert.True(new FileInfo(PreferencesFile).Length < PreferenceFileContents.KeptBudget, $"the save is {new FileInfo(PreferencesFile).Length} bytes");
        var warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("huge (over the size budget)", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void OverlongKey_IsDropped_TheRestKept()
    {
        // One character over the limit, the shortest key that must be refused.
        File.WriteAllText(PreferencesFile, $"{{\"int\":{{\"{new string('k', PreferenceFileContents.MaxKeyLength + 1)}\":1,\"CurrentLevel\":3}}}}");

        var backend = Open();

        Assert.Equal(3, backend.GetInt("CurrentLevel", 1));
        Assert.Single(Directory.GetFiles(_folder.Path, "preferences.before-repair-*.json"));
        Assert.Contains("key too long", _warnings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty list gives no entries, so the loops over it check nothing.
    /// </summary>
    private static IEnumerable<string> Entries(string list) => list.Split(';', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Cuts at the first colon, so a key may hold more of them. An entry without a colon throws,
    /// which shows a mistyped row at once.
    /// </summary>
    private static (string Slot, string Key) SlotKey(string entry)
    {
        var colon = entry.IndexOf(':', StringComparison.Ordinal);
        return (entry[..colon], entry[(colon + 1)..]);
    }

    /// <summary>
    /// "int:CurrentLevel=5" is first cut to "int" and "CurrentLevel=5", then to "int",
    /// "CurrentLevel" and "5". The value may hold a further equals sign but no semicolon, since
    /// Entries cuts there.
    /// </summary>
    private static (string Slot, string Key, string Value) KeyValue(string entry)
    {
        var (slot, rest) = SlotKey(entry);
        var equals = rest.IndexOf('=', StringComparison.Ordinal);
        return (slot, rest[..equals], rest[(equals + 1)..]);
    }

    /// <summary>
    /// Any slot name other than int and float is taken as string, so a misspelt one in a row would
    /// ask the string slot.
    /// </summary>
    private static bool Has(PreferenceFileBackend backend, string slot, string key) => slot switch
    {
        "int" => backend.HasInt(key),
        "float" => backend.HasFloat(key),
        _ => backend.HasString(key),
    };

    /// <summary>
    /// Gives a value as the text a row would use, or null when the key is absent, which keeps a
    /// stored 0 or empty text apart from a default.
    /// </summary>
    private static string? Read(PreferenceFileBackend backend, string slot, string key)
    {
        if (!Has(backend, slot, key))
        {
            return null;
        }

        // Invariant, so that half a volume reads "0.5" under any culture and NaN reads "NaN", as
        // the rows have them.
        return slot switch
        {
            "int" => backend.GetInt(key, 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "float" => backend.GetFloat(key, 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => backend.GetString(key, ""),
        };
    }

    [Fact]
    public void UnreadableFiles_OfTheSameSecond_AreAllKept()
    {
        File.WriteAllText(PreferencesFile, "first");
        Open();
        // The first start moved its file aside, so this writes a new one, and the second start
        // follows so quickly that a time in whole seconds would hardly tell the two names apart.
        File.WriteAllText(PreferencesFile, "second");
        Open();

        // Sorted, because GetFiles promises no order.
        var kept = Directory.GetFiles(_folder.Path, "preferences.unreadable-*.json").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void TemporaryFilesOfKilledWrites_AreRemovedAtTheNextStart_ButNotOnesStillBeingWritten()
    {
        var stale = _folder.File(".preferences.json.4242.tmp");
        var fresh = _folder.File(".preferences.json.4343.tmp");
        File.WriteAllText(stale, "{\"int\":{\"Curr");
        // Age decides: both names have the same form, and just the file last written an hour ago
        // counts as left behind. The other may belong to a write still going on.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(fresh, "{\"int\":{\"Curr");

        Open();

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
    }

    [Fact]
    public void FailedWrite_WarnsOnce_KeepsTheValues_BacksOff_AndSucceedsLater()
    {
        var time = new ManualTime();
        var blocked = _folder.File("blocked");
        // A file where the backend needs its data folder, so the folder can't be created and the
        // first flush fails.
        File.WriteAllText(blocked, "a file where the data folder should be");
        var backend = new PreferenceFileBackend(blocked, _warnings, time);
        backend.SetInt("MoneyAmount", 10);

        backend.Flush();
        File.Delete(blocked);
        // The clock hasn't moved since the failure, so this call falls within the wait.
        backend.Flush();

        // Within the wait after the failure nothing is tried, though the way is clear now.
        Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(backend.IsDirty);
        Assert.NotNull(backend.SaveProblem);
        Assert.Equal(10, backend.GetInt("MoneyAmount", 0));

        // Moving on by exactly the first delay is enough; the try is due at that moment, not after
        // it.
        time.Advance(RetryBackoff.FirstDelay);
        backend.Flush();
        Assert.False(backend.IsDirty);
        Assert.Null(backend.SaveProblem);
        Assert.Equal(10, new PreferenceFileBackend(blocked, _warnings).GetInt("MoneyAmount", 0));
    }

    [Fact]
    public void FailingWrites_AreTriedLessAndLessOften_WarnOncePerCause_AndLeaveNoTemporaryFile()
    {
        var time = new ManualTime();
        var started = time.Now;
        // A folder where the preferences file belongs makes each try fail until it is deleted.
        Directory.CreateDirectory(PreferencesFile);
        var backend = new PreferenceFileBackend(_folder.Path, _warnings, time);
        double? savedAt = null;

        // Tries at 0, 1, 3, 7 s...: the way is cleared at 4 s, so the save lands at the try at 7 s.
        for (var frame = 0; frame < 60 * 10 && savedAt is null; frame++)
        {
            // Read before the flush, so savedAt is the time of the try that worked. The loop gives
            // up after 600 frames of 1/60 s, ten seconds of simulated time.
            var now = (time.Now - started).TotalSeconds;
            if (now >= 4 && Directory.Exists(PreferencesFile))
            {
                // By now the tries at 0, 1 and 3 s have failed, with waits of 1, 2 and 4 s after
                // them.
                Assert.Equal("a folder is in the way of the save file", backend.SaveProblem);
                Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
                Directory.Delete(PreferencesFile);
            }

            // Called each frame, as a game loop would; the backend itself decides whether a try is
            // due.
            backend.Flush();
            if (!backend.IsDirty)
            {
                savedAt = now;
            }

            time.Advance(TimeSpan.FromSeconds(1 / 60.0));
        }

        Assert.NotNull(savedAt);
        // The save lands on the first frame from 7 s on; 0.05 s leaves room for three frames.
        Assert.InRange(savedAt.Value, 7.0, 7.05);
        Assert.Null(backend.SaveProblem);
        var lines = _warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three failures of one cause give one line, and the save that works at last gives the
        // second.
        Assert.Equal(2, lines.Length);
        Assert.Contains("a folder is in the way of the save file", lines[0], StringComparison.Ordinal);
        Assert.Contains("again", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void SaveNow_TriesAtOnceDespiteTheWait_AndSaysWhetherEverythingIsOnDisk()
    {
        var time = new ManualTime();
        Directory.CreateDirectory(PreferencesFile);
        var backend = new PreferenceFileBackend(_folder.Path, _warnings, time);
        backend.SetInt("CurrentLevel", 6);
        // Fails and starts the wait that SaveNow has to ignore; the clock stands still for the
        // rest of the test.
        backend.Flush();

        // False because the folder is still in the way: the forced try was made and failed.
        Assert.False(backend.SaveNow());
        Directory.Delete(PreferencesFile);
        Assert.True(backend.SaveNow());
        Assert.Equal(6, Open().GetInt("CurrentLevel", 1));
    }

    [Fact]
    public void OpeningAStore_WritesItAtTheFirstFlush_SoAnUnwritableFolderShowsAtOnce()
    {
        Directory.CreateDirectory(PreferencesFile);
        var backend = Open();
        // Opening just reads, so no problem is known yet.
        Assert.Null(backend.SaveProblem);

        // No value was set: a store just opened counts as unsaved, which brings the obstacle to
        // light before there is progress to lose.
        backend.Flush();

        Assert.Equal("a folder is in the way of the save file", backend.SaveProblem);
    }
}
