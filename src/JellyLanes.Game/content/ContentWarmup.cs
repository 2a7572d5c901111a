using JellyLanes.Game.Content.Icons;
using JellyLanes.Game.Content.Sounds;

namespace JellyLanes.Game.Content;

/// <summary>
/// Paints every picture and synthesizes every sound once, ahead of need, so the first level-up or the first
/// diamond never waits for them. Both caches are safe to fill from another thread.
/// </summary>
public static class ContentWarmup
{
    public static void MakeAll()
    {
        foreach (var path in IconLibrary.Paths)
        {
            IconLibrary.Get(path);
        }

        // Every clip the library makes, the sounds of play included, not only the catalogue's.
        foreach (var name in SoundLibrary.EffectNames)
        {
            SoundLibrary.Clip(name);
        }
    }

    /// <summary>Makes everything on a worker thread while the first frames are shown.</summary>
    public static Task MakeAllInBackground() => Task.Run(MakeAll);
}
