namespace JellyLanes.Engine.Scenes;

/// <summary>Lists of components kept in creation order: by their object's order, then their own.</summary>
internal static class CreationOrder
{
    // New objects come last, so this is nearly always an append; a component added to an older object goes in its place.
    public static void Insert(List<Component> items, Component component)
    {
        var n = items.Count;
        if (n == 0 || Precedes(items[n - 1], component))
        {
            items.Add(component);
            return;
        }

        items.Insert(Find(items, component), component);
    }

    /// <summary>The first place in <paramref name="items"/> whose entry does not come before <paramref name="component"/>.</summary>
    public static int Find(List<Component> items, Component component)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (Precedes(items[mid], component))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static bool Precedes(Component a, Component b)
    {
        var oa = a.GameObject.Order;
        var ob = b.GameObject.Order;
        return oa < ob || (oa == ob && a.Order < b.Order);
    }
}
