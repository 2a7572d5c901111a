using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>The 9:16 box the game draws into, centred in a back buffer of any size, and its scale from the UI reference space.</summary>
public readonly record struct Letterbox(Rectangle Box, float Scale)
{
    /// <summary>The UI's reference width in pixels.</summary>
    public const int ReferenceWidth = 1080;

    /// <summary>The UI's reference height in pixels.</summary>
    public const int ReferenceHeight = 1920;

    /// <summary>The largest 9:16 box that fits a back buffer of <paramref name="width"/>×<paramref name="height"/>, centred.</summary>
    public static Letterbox Fit(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        int boxWidth;
        int boxHeight;
        if ((long)width * ReferenceHeight > (long)height * ReferenceWidth)
        {
            // Wider than 9:16: bars left and right.
            boxHeight = height;
            boxWidth = Math.Max(1, (int)Math.Round(height * (double)ReferenceWidth / ReferenceHeight));
        }
        else
        {
            boxWidth = width;
            boxHeight = Math.Max(1, (int)Math.Round(width * (double)ReferenceHeight / ReferenceWidth));
        }

        var box = new Rectangle((width - boxWidth) / 2, (height - boxHeight) / 2, boxWidth, boxHeight);
        return new Letterbox(box, boxWidth / (float)ReferenceWidth);
    }

    /// <summary>
    /// A back-buffer pixel as a point of the reference space, origin bottom-left and y up.
    /// Points outside the box map outside 0..1080 × 0..1920.
    /// </summary>
    public Vector2 ToReference(Vector2 pixel) =>
        new((pixel.X - Box.X) / Scale, ReferenceHeight - ((pixel.Y - Box.Y) / Scale));

    /// <summary>A reference-space point (origin bottom-left, y up) as a back-buffer pixel.</summary>
    public Vector2 ToPixel(Vector2 reference) =>
        new(Box.X + (reference.X * Scale), Box.Y + ((ReferenceHeight - reference.Y) * Scale));
}
