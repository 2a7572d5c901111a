using System.Numerics;

namespace JellyLanes.Desktop.Recording;

/// <summary>
/// Where the watching bar's parts stand, in the UI's reference space (1080×1920, origin bottom-left, y up): a strip at
/// the foot of the picture with the progress line on top and a row of buttons under it. Drawing and clicking both
/// read it, so what is seen is what is hit.
/// </summary>
public static class ReplayBarLayout
{
    /// <summary>Height of the strip.</summary>
    public const float StripHeight = 204f;

    /// <summary>Caption size of the bar's texts; 46 reference pixels stand 15 pixels high in the smallest window.</summary>
    public const float FontSize = 46f;

    private const float Margin = 36f;
    private const float ButtonHeight = 100f;
    private const float Gap = 16f;

    /// <summary>The strip: (left, bottom, width, height).</summary>
    public static readonly (float X, float Y, float W, float H) Strip = (0f, 0f, 1080f, StripHeight);

    /// <summary>The progress line, under the time texts.</summary>
    public static readonly (float X, float Y, float W, float H) Progress = (Margin, 120f, 1080f - (2 * Margin), 14f);

    /// <summary>Where the texts above the line sit: the run's name at the left, the time at the right.</summary>
    public static readonly Vector2 TextBaseline = new(Margin, 194f);

    private static readonly (ReplayControl Control, float Width)[] Row =
    [
        (ReplayControl.PauseOrPlay, 190f),
        (ReplayControl.Step, 160f),
        (ReplayControl.Speed1, 110f),
        (ReplayControl.Speed2, 110f),
        (ReplayControl.Speed4, 110f),
        (ReplayControl.Menu, 180f),
    ];

    private static readonly (ReplayControl Control, (float X, float Y, float W, float H) Box)[] Boxes = LayOut();

    /// <summary>The buttons in order, each with its box (left, bottom, width, height).</summary>
    public static IReadOnlyList<(ReplayControl Control, (float X, float Y, float W, float H) Box)> Buttons() => Array.AsReadOnly(Boxes);

    /// <summary>The same boxes, to walk without an allocation each frame.</summary>
    internal static ReadOnlySpan<(ReplayControl Control, (float X, float Y, float W, float H) Box)> ButtonBoxes => Boxes;

    private static (ReplayControl Control, (float X, float Y, float W, float H) Box)[] LayOut()
    {
        var boxes = new (ReplayControl Control, (float X, float Y, float W, float H) Box)[Row.Length];
        var x = Margin;
        for (var i = 0; i < Row.Length; i++)
        {
            var (control, width) = Row[i];
            // The menu button keeps to the right edge, apart from the playing controls.
            var left = control == ReplayControl.Menu ? 1080f - Margin - width : x;
            boxes[i] = (control, (left, 12f, width, ButtonHeight));
            x += width + Gap;
        }

        return boxes;
    }

    /// <summary>The button under <paramref name="reference"/>, or <see cref="ReplayControl.None"/>.</summary>
    public static ReplayControl HitTest(Vector2 reference)
    {
        foreach (var (control, box) in ButtonBoxes)
        {
            if (reference.X >= box.X && reference.X <= box.X + box.W && reference.Y >= box.Y && reference.Y <= box.Y + box.H)
            {
                return control;
            }
        }

        return ReplayControl.None;
    }

    /// <summary>The caption of <paramref name="control"/>.</summary>
    public static string Caption(ReplayControl control, bool paused) => control switch
    {
        ReplayControl.PauseOrPlay => paused ? "PLAY" : "PAUSE",
        ReplayControl.Step => "STEP",
        ReplayControl.Speed1 => "1×",
        ReplayControl.Speed2 => "2×",
        ReplayControl.Speed4 => "4×",
        ReplayControl.Menu => "MENU",
        _ => "",
    };

    /// <summary>The speed a speed button sets, or 0 for another button.</summary>
    public static int SpeedOf(ReplayControl control) => control switch
    {
        ReplayControl.Speed1 => 1,
        ReplayControl.Speed2 => 2,
        ReplayControl.Speed4 => 4,
        _ => 0,
    };
}
