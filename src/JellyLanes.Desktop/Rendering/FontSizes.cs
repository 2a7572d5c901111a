namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// The font sizes text is rasterised at. Small sizes are exact; larger ones step by about 6 %, and the
/// difference is made up by scaling, so a text whose size is tweened does not fill the glyph atlas with sizes.
/// </summary>
public static class FontSizes
{
    private const int ExactUpTo = 24;
    private const double Step = 1.06;
    private const int Largest = 512;

    public static int Quantize(float pixels)
    {
        if (!(pixels > 1f))
        {
            return 1;
        }

        if (pixels <= ExactUpTo)
        {
            return (int)MathF.Round(pixels);
        }

        var steps = Math.Round(Math.Log(pixels / ExactUpTo) / Math.Log(Step));
        return (int)Math.Min(Largest, Math.Round(ExactUpTo * Math.Pow(Step, steps)));
    }
}
