namespace JellyLanes.Desktop.Host;

/// <summary>
/// The host's slow start-up work (fonts, renderer, sound, the game's content), done one piece per frame once the
/// window shows its loading picture, so that the window appears at once and stays responsive while the rest loads.
/// </summary>
internal sealed class StartupWork
{
    private readonly Queue<Action> _pieces = new();

    /// <summary>True once every piece has run.</summary>
    public bool Done => _pieces.Count == 0;

    /// <summary>Adds a piece to run after the ones already added.</summary>
    public StartupWork Then(Action piece)
    {
        _pieces.Enqueue(piece);
        return this;
    }

    /// <summary>Runs the next piece, if any.</summary>
    public void RunNext()
    {
        if (_pieces.TryDequeue(out var piece))
        {
            piece();
        }
    }
}
