using System.Runtime.InteropServices;

namespace JellyLanes.Engine.Scenes;

/// <summary>Drops removed and put-back entries from the scene's lists in one pass, keeping order and allocating nothing.</summary>
internal static class DestroyedEntries
{
    /// <summary>Drops the removed entries at or after <paramref name="start"/>; none may come before it.</summary>
    public static void Compact(List<GameObject> list, int start)
    {
        var items = CollectionsMarshal.AsSpan(list);
        CheckNoneGone(items[..start]);
        var kept = start;
        for (var i = start; i < items.Length; i++)
        {
            if (!items[i].IsDestroyed && !items[i].Stowed)
            {
                // Entries before the first gap stay where they are.
                if (kept != i)
                {
                    items[kept] = items[i];
                }

                kept++;
            }
        }

        list.RemoveRange(kept, items.Length - kept);
    }

    [System.Diagnostics.Conditional("DEBUG")]
    private static void CheckNoneGone(Span<GameObject> items)
    {
        foreach (var o in items)
        {
            if (o.IsDestroyed || o.Stowed)
            {
                throw new InvalidOperationException($"'{o.Name}' left the scene without marking where compaction starts.");
            }
        }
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
