using FontStashSharp;

namespace JellyLanes.Desktop.Fonts;

/// <summary>Disposes a font system that is loading in the background, once it is there; a failed load leaves nothing.</summary>
internal sealed class FontsCloser(Task<FontSystem> loading) : IDisposable
{
    public void Dispose()
    {
        try
        {
            if (loading.Wait(TimeSpan.FromSeconds(10)))
            {
                loading.Result.Dispose();
            }
        }
        catch (AggregateException)
        {
            // The font never loaded; its failure was reported where the game asked for it.
        }
    }
}
