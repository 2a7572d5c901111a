using System.Runtime.InteropServices;

namespace JellyLanes.Engine.Scenes;

/// <summary>Drops removed and put-back entries from the scene's lists in one pass, keeping order and allocating nothing.</summary>
internal static class DestroyedEntries
{
    public static void Compact(List<GameObject> list)
    {
        var items = CollectionsMarshal.AsSpan(list);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (!items[i].IsDestroyed && !items[i].Stowed)
            {
                items[kept++] = items[i];
            }
        }

        list.RemoveRange(kept, items.Length - kept);
    }

    public static void Compact(List<Behaviour> list)
    {
        var items = CollectionsMarshal.AsSpan(list);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (!items[i].IsDestroyed && !items[i].Stowed)
            {
                items[kept++] = items[i];
            }
        }

        list.RemoveRange(kept, items.Length - kept);
    }
}
