/*
 * Checks that the vibration, sound, volume and focus-loss settings survive the trip through the
 * preference store. Each test changes a setting through its service or writes the raw value into
 * Store, then reads it back from the other side. Switches are held as the integers 0 and 1, and
 * the volume as a float.
 */
using JellyLanes.Game.Services;
using Tarnwick.Sound;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Services;

public sealed class SettingsTests : FreshStoreTest
{
    [Fact]
    public void EnableOrDisableVibrate_StoresZeroThenOne()
    {
        SoundService.EnableOrDisableVibrate();

        // The fallback of -1 tells a stored 0 apart from a key that was not written.
        Assert.Equal(0, Store.GetInt(SoundService.VIBRATE_KEY, -1));
        Assert.False(SoundService.GetStateVibrate());

        SoundService.EnableOrDisableVibrate();

        Assert.Equal(1, Store.GetInt(SoundService.VIBRATE_KEY, -1));
        Assert.True(SoundService.GetStateVibrate());
    }

    [Fact]
    public void SetStateVibrate_WritesOnlyTheVibrationKey()
    {
        SoundService.SetStateVibrate(false);

        Assert.False(SoundService.GetStateVibrate());
        Assert.True(SoundService.GetStateSound());
        // Sound reads as on although its key is absent, so that answer comes from the default.
        Assert.False(Store.HasInt(SoundService.SOUND_KEY));
    }

    [Fact]
    public void SoundSwitch_ReadsTheStoredInteger()
    {
        Store.SetInt(SoundService.SOUND_KEY, 0);

        Assert.False(SoundService.GetStateSound());
    }

    [Fact]
    public void DesktopSettings_DefaultToFullVolumeAndPauseOnFocusLoss()
    {
        Assert.Equal(1f, GameSettings.GetMasterVolume());
        Assert.True(GameSettings.GetPauseOnFocusLoss());
    }

    /// <summary>
    /// NaN needs its own case because ordinary clamping lets it through; here it becomes full
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void MasterVolume_IsKeptWithinZeroAndOne(float set, float read)
    {
        GameSettings.SetMasterVolume(set);

        Assert.Equal(read, GameSettings.GetMasterVolume());
        Assert.Equal(read, Store.GetFloat(GameSettings.MASTER_VOLUME_KEY, -1f));
    }

    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void MasterVolume_HandEditedOutOfRange_IsReadClamped(float stored, float read)
    {
        // Writing to the store directly bypasses the setter, so the getter must clamp too: 7 reads
        // as 1.
        Store.SetFloat(GameSettings.MASTER_VOLUME_KEY, stored);

        Assert.Equal(read, GameSettings.GetMasterVolume());
    }

    [Fact]
    public void PauseOnFocusLoss_IsStoredAsABooleanUnderItsOwnKey()
    {
        GameSettings.SetPauseOnFocusLoss(false);

        Assert.False(GameSettings.GetPauseOnFocusLoss());
        Assert.Equal(0, Store.GetInt(GameSettings.PAUSE_ON_FOCUS_LOSS_KEY, -1));
        // With a true fallback, this fails if the false above landed on the vibration key.
        Assert.True(PreferenceService.Get(SoundService.VIBRATE_KEY, true));
    }
}
