/*
 * Drives a GamepadVibrator with a pad that records its motor calls and a clock the tests set by
 * hand, so rumble timing is checked without hardware or waiting. A test moves _now, calls Vibrate
 * or Update, and reads what the pad kept. The last test goes through the static VibrateHelper and
 * SoundService instead, whose state outlives a test, so it puts a NoVibrator back when it ends.
 */
using JellyLanes.Desktop.Devices;
using JellyLanes.Desktop.Tests.Support;
using Tarnwick.Sound;
using Tarnwick.Storage;

namespace JellyLanes.Desktop.Tests.Devices;

[Collection(ProcessWideServices.Name)]
public sealed class GamepadVibratorTests
{
    private sealed class FakePad : IRumblePad
    {
        public bool IsConnected { get; set; } = true;

        public List<(float Low, float High)> Calls { get; } = [];

        public void SetMotors(float low, float high) => Calls.Add((low, high));
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so time starts at zero. The vibrator reads this
    /// field through its lambda, so assigning it is all that moves time on.
    /// </summary>
    private TimeSpan _now;

    private GamepadVibrator Vibrator(FakePad pad) => new(pad, () => _now);

    [Fact]
    public void Rumble_StartsAtOnce_AndStopsOnceItsLengthHasPassed()
    {
        var pad = new FakePad();
        var vibrator = Vibrator(pad);

        vibrator.Vibrate(40);
        _now = TimeSpan.FromMilliseconds(30);
        vibrator.Update();
        Assert.Equal([(GamepadVibrator.Strength, GamepadVibrator.Strength)], pad.Calls);

        // Reaching the length exactly counts as passed: at 30 ms the motors were left alone, at 40
        // ms they are set to zero.
        _now = TimeSpan.FromMilliseconds(40);
        vibrator.Update();
        Assert.Equal((0f, 0f), pad.Calls[^1]);
        Assert.False(vibrator.IsRumbling);
    }

    [Fact]
    public void OverlappingRequests_ExtendOneRumble()
    {
        var pad = new FakePad();
        var vibrator = Vibrator(pad);

        vibrator.Vibrate(10);
        _now = TimeSpan.FromMilliseconds(5);
        vibrator.Vibrate(10);
        // The first request alone would end at 10 ms; the second, made at 5 ms, carries the rumble
        // to 15 ms. At 12 ms it still runs, on the one motor call that started it.
        _now = TimeSpan.FromMilliseconds(12);
        vibrator.Update();

        Assert.True(vibrator.IsRumbling);
        Assert.Single(pad.Calls);
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 0)]
    [InlineData(true, -5)]
    public void NoGamepad_OrNoLength_MakesNoRumbleCall(bool connected, long milliseconds)
    {
        var pad = new FakePad { IsConnected = connected };
        var vibrator = Vibrator(pad);

        vibrator.Vibrate(milliseconds);
        vibrator.Update();

        Assert.Empty(pad.Calls);
    }

    [Fact]
    public void VibrationSwitchedOff_MakesNoRumbleCall()
    {
        PreferenceService.Install(new MemoryPreferenceBackend());
        var pad = new FakePad();
        VibrateHelper.Install(Vibrator(pad));
        try
        {
            SoundService.SetStateVibrate(false);
            VibrateHelper.Vibrate(10);
            Assert.Empty(pad.Calls);

            SoundService.SetStateVibrate(true);
            VibrateHelper.Vibrate(10);
            Assert.Single(pad.Calls);
        }
        finally
        {
            VibrateHelper.Install(new NoVibrator());
        }
    }
}
