using System.Globalization;
using JellyLanes.Desktop.Rendering;

namespace JellyLanes.Desktop.Diagnostics;

/// <summary>
/// Measures what each part of the finish costs in one run, side by side: it turns the parts off one at a time, in
/// turn, for a few seconds each, over and over, and prints each stretch's median frame time. The first half second
/// after a switch is left out (a change of anti-aliasing resets the device).
/// </summary>
internal sealed class FeatureSweep
{
    /// <summary>Seconds each setting is held; set it to turn the sweep on.</summary>
    public const string Variable = "JELLYLANES_FEATURE_SWEEP";

    private const double Settle = 0.5;

    private static readonly string[] Settings = ["all", "no-shadows", "no-aa", "no-shine", "no-outlines", "no-batching", "no-sky", "none"];

    private readonly double _hold;
    private readonly FrameTimeStats _stretch = new();
    private int _index;
    private int _round = 1;
    private double _elapsed;

    private FeatureSweep(double hold)
    {
        _hold = hold;
    }

    /// <summary>The sweep the environment asks for, or null.</summary>
    public static FeatureSweep? FromEnvironment() =>
        double.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var hold) && hold > 1
            ? new FeatureSweep(hold)
            : null;

    /// <summary>Whether the setting held now wants anti-aliasing.</summary>
    public bool AntiAliasing => Settings[_index] is not ("no-aa" or "none");

    /// <summary>Counts one frame, moves on when the stretch is over and sets <paramref name="features"/> for the setting held.</summary>
    public void Frame(double seconds, RenderFeatures features, bool playing)
    {
        var setting = Settings[_index];
        features.SetAll(setting != "none");
        switch (setting)
        {
            case "no-shadows": features.Shadows = false; break;
            case "no-shine": features.Shine = false; break;
            case "no-outlines": features.Outlines = false; break;
            case "no-batching": features.Batching = false; break;
            case "no-sky": features.Sky = false; break;
            default: break;
        }

        _elapsed += seconds;
        if (_elapsed > Settle && playing)
        {
            _stretch.Add(seconds * 1000);
        }

        if (_elapsed < _hold)
        {
            return;
        }

        if (_stretch.Count > 0)
        {
            var median = _stretch.Median;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sweep round={_round} setting={setting} frames={_stretch.Count} frame_median_ms={median:0.00} fps={1000 / median:0}"));
        }

        _stretch.Clear();
        _elapsed = 0;
        _index = (_index + 1) % Settings.Length;
        if (_index == 0)
        {
            _round++;
        }
    }
}
