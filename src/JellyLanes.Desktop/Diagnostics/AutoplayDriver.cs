using JellyLanes.Desktop.Rendering;
using JellyLanes.Engine;
using JellyLanes.Game.Autoplay;

namespace JellyLanes.Desktop.Diagnostics;

/// <summary>
/// The demo player at the controls, for measuring and looking at play deep into a level without a human: it plays,
/// keeps the stress crowd on the field if one was asked for, and prints the autoplay report.
/// </summary>
internal sealed class AutoplayDriver
{
    /// <summary>Set to 1 to let the demo player play; "drive" leaves the cards to you.</summary>
    public const string Variable = "JELLYLANES_AUTOPLAY";

    private readonly DemoPlayer _player;
    private readonly StressField? _stress = StressSwitch.FromEnvironment();
    private readonly AutoplayReport _report = new();
    private readonly FramePhases _phases;
    private readonly FrameRenderer _renderer;
    private readonly AntiAliasing _antiAliasing;

    // Made once: the report asks for the summary through it every frame.
    private readonly Func<string> _drawn;

    private AutoplayDriver(DemoPlayer player, FramePhases phases, FrameRenderer renderer, AntiAliasing antiAliasing)
    {
        _player = player;
        _phases = phases;
        _renderer = renderer;
        _antiAliasing = antiAliasing;
        _drawn = Drawn;
    }

    /// <summary>The driver the environment asks for, or null when a human plays.</summary>
    public static AutoplayDriver? FromEnvironment(FramePhases phases, FrameRenderer renderer, AntiAliasing antiAliasing) =>
        Environment.GetEnvironmentVariable(Variable) switch
        {
            "1" => new AutoplayDriver(new DemoPlayer(), phases, renderer, antiAliasing),
            "drive" => new AutoplayDriver(new DemoPlayer { ChooseCards = false }, phases, renderer, antiAliasing),
            _ => null,
        };

    public void Frame(double seconds, GameLoop loop, FpsCounter fps)
    {
        _player.Drive(loop);
        _stress?.Drive(loop);
        _report.Frame(seconds, loop, fps, _drawn);
    }

    private string Drawn() => _phases.Summary(_renderer, _antiAliasing.Active, _stress);
}
