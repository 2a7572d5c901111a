/*
 * Pins down how PreferenceService lays out each kind of value in a backend's integer, float and
 * text slots, and what it gives back for absent, null or malformed entries. Tests write through
 * the service and look at the raw slot in Store, or plant a raw value in Store and read it through
 * the service. Changing a slot or text format that these tests fix would make values already saved
 * unreadable or different. Defaults passed to Get are mostly chosen to differ from the expected
 * value, so a fallback cannot pass for a real read.
 */
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Services;

public sealed class PreferenceLayoutTests : FreshStoreTest
{
    private const string Key = "k";

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Bool_IsStoredInIntegerSlotAsOneOrZero(bool value, int slot)
    {
        PreferenceService.Set(Key, value);

        // The fallback of -1 is neither valid slot value, so a missing entry cannot look like a
        // stored false.
        Assert.Equal(slot, Store.GetInt(Key, -1));
        Assert.False(Store.HasFloat(Key) || Store.HasString(Key));
        Assert.Equal(value, PreferenceService.Get(Key, !value));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void Bool_ReadsAnyNonZeroIntegerAsTrue(int stored, bool expected)
    {
        Store.SetInt(Key, stored);

        Assert.Equal(expected, PreferenceService.Get(Key, !expected));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Int_IsStoredInIntegerSlotUnchanged(int value)
    {
        PreferenceService.Set(Key, value);

        Assert.Equal(value, Store.GetInt(Key, 0));
        Assert.Equal(value, PreferenceService.Get(Key, 1));
    }

    /// <summary>
    /// The slot does not remember which type wrote it; a bool and an int share the integer slot, so
    /// either can be read as the other.
    /// </summary>
    [Fact]
    public void BoolKey_ReadAsInt_GivesOneOrZero()
    {
        PreferenceService.Set("a", true);
        PreferenceService.Set("b", false);

        Assert.Equal(1, PreferenceService.Get("a", 5));
        Assert.Equal(0, PreferenceService.Get("b", 5));
    }

    [Theory]
    [InlineData((short)-300, -300)]
    [InlineData(short.MaxValue, 32767)]
    public void Short_IsWidenedIntoIntegerSlot(short value, int slot)
    {
        PreferenceService.Set(Key, value);

        Assert.Equal(slot, Store.GetInt(Key, 0));
        Assert.Equal(value, PreferenceService.Get(Key, (short)0));
    }

    /// <summary>
    /// Narrowing keeps the low 16 bits and does not throw on overflow: 70000 - 65536 = 4464.
    /// </summary>
    [Theory]
    [InlineData(70000, (short)4464)]
    [InlineData(-1, (short)-1)]
    public void Short_NarrowsAWiderStoredInteger(int stored, short expected)
    {
        Store.SetInt(Key, stored);

        Assert.Equal(expected, PreferenceService.Get(Key, (short)0));
    }

    /// <summary>
    /// A long can exceed the 32-bit integer slot, so it is kept as text, and the integer slot must
    /// stay empty.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(-42L, "-42")]
    public void Long_IsStoredAsDecimalText(long value, string text)
    {
        PreferenceService.Set(Key, value);

        Assert.Equal(text, Store.GetString(Key, ""));
        Assert.False(Store.HasInt(Key));
        Assert.Equal(value, PreferenceService.Get(Key, 0L));
    }

    /// <summary>
    /// Malformed text is not treated as absent: the exception reaches the caller and the default is
    /// not used.
    /// </summary>
    [Fact]
    public void Long_WithUnparsableText_Throws()
    {
        Store.SetString(Key, "twelve");

        Assert.Throws<FormatException>(() => PreferenceService.Get(Key, 0L));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-3.5f)]
    [InlineData(float.MaxValue)]
    public void Float_IsStoredInFloatSlot(float value)
    {
        PreferenceService.Set(Key, value);

        Assert.Equal(value, Store.GetFloat(Key, 0f));
        Assert.Equal(value, PreferenceService.Get(Key, 0f));
    }

    /// <summary>
    /// Each sample must be a value that float cannot hold exactly, or the final NotEqual fails; 0.5
    /// would not do. For instance, 123456789.123 comes back as 123456792.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0 / 3.0)]
    [InlineData(123456789.123)]
    public void Double_IsNarrowedToFloat(double value)
    {
        PreferenceService.Set(Key, value);

        Assert.Equal((float)value, Store.GetFloat(Key, 0f));
        var read = PreferenceService.Get(Key, 0.0);
        Assert.Equal((double)(float)value, read);
        Assert.NotEqual(value, read);
    }

    /// <summary>
    /// Precision is lost twice, once going to float and again coming back, since the cast from
    /// float to decimal keeps about seven significant digits: 12345.678 reads back as 12345.68.
    /// </summary>
    [Theory]
    [InlineData("0.1")]
    [InlineData("-2.5")]
    [InlineData("12345.678")]
    public void Decimal_GoesThroughFloatSlot(string text)
    {
        var value = decimal.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

        PreferenceService.Set(Key, value);

        Assert.Equal((float)value, Store.GetFloat(Key, 0f));
        Assert.Equal((decimal)(float)value, PreferenceService.Get(Key, 0m));
    }

    [Fact]
    public void Decimal_AtTheEdgeOfItsRange_ReadsBackSaturatedInsteadOfThrowing()
    {
        // The float nearest decimal.MaxValue is slightly larger than it.
        PreferenceService.Set("max", decimal.MaxValue);
        PreferenceService.Set("min", decimal.MinValue);
        Store.SetFloat("nan", float.NaN);

        Assert.Equal(decimal.MaxValue, PreferenceService.Get("max", 0m));
        Assert.Equal(decimal.MinValue, PreferenceService.Get("min", 0m));
        // The key is present, so the caller's default of 1 does not apply; NaN, which decimal
        // cannot express, reads as 0.
        Assert.Equal(0m, PreferenceService.Get("nan", 1m));
    }

    [Theory]
    [InlineData("hello")]
    [InlineData("")]
    [InlineData("ünïcødé ✓")]
    public void String_IsStoredInTextSlot(string value)
    {
        PreferenceService.Set(Key, value);

        Assert.Equal(value, Store.GetString(Key, "absent"));
        Assert.Equal(value, PreferenceService.Get(Key, "default"));
    }

    [Fact]
    public void String_HeldAsNullByAHandEditedStore_ReadsAsTheDefault()
    {
        // The memory store takes whatever it is given, like a file store over a hand-edited {"s":null}.
        Store.SetString(Key, null!);

        Assert.Equal("default", PreferenceService.Get(Key, "default"));
    }

    [Fact]
    public void LongDateAndJsonKinds_HeldAsNullByAHandEditedStore_ReadAsTheirDefaults()
    {
        Store.SetString(Key, null!);
        var when = new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc);

        Assert.Equal(-12L, PreferenceService.Get(Key, -12L));
        Assert.Equal(when, PreferenceService.Get(Key, when));
        // Unlike the long and the date above, a JSON kind ignores the caller's default and gives
        // the type's own, here null instead of [1].
        Assert.Null(PreferenceService.Get<int[]?>(Key, [1]));
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void DateTime_RoundTripsExactlyThroughText(DateTimeKind kind)
    {
        // The added ticks are 0.7891234 seconds, using all seven decimal places, so a text format
        // that stopped at milliseconds would fail.
        var value = new DateTime(2031, 2, 3, 4, 5, 6, kind).AddTicks(7891234);

        PreferenceService.Set(Key, value);
        var read = PreferenceService.Get(Key, DateTime.MinValue);

        Assert.True(Store.HasString(Key));
        Assert.Equal(value.Ticks, read.Ticks);
        // Kind needs its own check because DateTime equality compares ticks only.
        Assert.Equal(kind, read.Kind);
    }

    [Fact]
    public void DateTime_WithUnparsableText_Throws()
    {
        Store.SetString(Key, "not a date");

        Assert.Throws<FormatException>(() => PreferenceService.Get(Key, DateTime.MinValue));
    }

    /// <summary>
    /// Record equality would compare the Levels arrays by reference, so the test that reads a
    /// Sample back checks its members one by one.
    /// </summary>
    private sealed record Sample(string Name, int[] Levels);

    [Fact]
    public void OtherKind_IsStoredAsJsonText()
    {
        var value = new Sample("tower", [1, 2, 3]);

        PreferenceService.Set(Key, value);
        var read = PreferenceService.Get<Sample?>(Key, null);

        Assert.Contains("\"tower\"", Store.GetString(Key, ""), StringComparison.Ordinal);
        Assert.NotNull(read);
        Assert.Equal("tower", read.Name);
        Assert.Equal([1, 2, 3], read.Levels);
    }

    /// <summary>
    /// Enums go through JSON text, not the integer slot. Sunday has the value 0, which shows that a
    /// stored zero value is still told apart from an absent key.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Friday)]
    [InlineData(DayOfWeek.Sunday)]
    public void Enum_CountsAsOtherKindAndRoundTrips(DayOfWeek value)
    {
        PreferenceService.Set(Key, value);

        Assert.False(Store.HasInt(Key));
        Assert.Equal(value, PreferenceService.Get(Key, DayOfWeek.Monday));
    }

    /// <summary>
    /// An absent key yields null for JSON kinds whatever default is passed, so callers have to
    /// supply their own fallback.
    /// </summary>
    [Fact]
    public void OtherKind_OnAbsentKey_IgnoresTheDefault()
    {
        var read = PreferenceService.Get<Sample?>(Key, new Sample("default", []));

        Assert.Null(read);
    }

    [Fact]
    public void AbsentKey_GivesTheCallersDefault_ForEveryKindWithADefault()
    {
        var when = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        Assert.True(PreferenceService.Get(Key, true));
        Assert.Equal(5, PreferenceService.Get(Key, 5));
        Assert.Equal((short)-6, PreferenceService.Get(Key, (short)-6));
        Assert.Equal(long.MinValue, PreferenceService.Get(Key, long.MinValue));
        Assert.Equal(2.5f, PreferenceService.Get(Key, 2.5f));
        // Even an unused default passes through float, so 0.1 comes back as roughly 0.1000000015.
        Assert.Equal((double)0.1f, PreferenceService.Get(Key, 0.1));
        Assert.Equal(1.5m, PreferenceService.Get(Key, 1.5m));
        Assert.Equal("fallback", PreferenceService.Get(Key, "fallback"));
        Assert.Equal(when, PreferenceService.Get(Key, when));
        // Reading with a default must not write that default into the store.
        Assert.False(Store.HasInt(Key) || Store.HasFloat(Key) || Store.HasString(Key));
    }

    [Fact]
    public void Set_ReplacesTheEarlierValue_WhateverDefaultIsPassedLater()
    {
        // This first read returns 1 only as a fallback; it must not fix the value for the reads
        // after the two writes.
        Assert.Equal(1, PreferenceService.Get("CurrentLevel", 1));

        PreferenceService.Set("CurrentLevel", 7);
        PreferenceService.Set("CurrentLevel", 8);

        Assert.Equal(8, PreferenceService.Get("CurrentLevel", 1));
        Assert.Equal(8, PreferenceService.Get("CurrentLevel", 99));
    }

    [Fact]
    public void Install_SwitchesEveryLaterCallToTheNewStore()
    {
        PreferenceService.Set(Key, 3);
        var other = new MemoryPreferenceBackend();

        PreferenceService.Install(other);

        Assert.Same(other, PreferenceService.Backend);
        Assert.Equal(0, PreferenceService.Get(Key, 0));
        // Store still refers to the earlier backend, which keeps its 3: installing another one
        // neither copies nor clears values.
        Assert.Equal(3, Store.GetInt(Key, 0));
        Assert.Throws<ArgumentNullException>(() => PreferenceService.Install(null!));
    }
}
