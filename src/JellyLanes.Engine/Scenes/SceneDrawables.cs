using JellyLanes.Engine.Rendering;

namespace JellyLanes.Engine.Scenes;

/// <summary>
/// The drawable components of a scene's active objects, in creation order, kept up to date as components join and
/// leave, objects switch on and off, and copies are put back, so that drawing walks what it draws and nothing else.
/// </summary>
internal sealed class SceneDrawables
{
    private readonly List<Component> _items = new(256);

    public List<Component> Items => _items;

    public void Reserve(int more) => _items.EnsureCapacity(_items.Count + more);

    public void Add(Component c)
    {
        if (c.InDrawables || c is not IDrawable)
        {
            return;
        }

        c.InDrawables = true;
        var n = _items.Count;
        if (n == 0 || Precedes(_items[n - 1], c))
        {
            _items.Add(c);
            return;
        }

        _items.Insert(Find(c), c);
    }

    public void Remove(Component c)
    {
        if (!c.InDrawables)
        {
            return;
        }

        c.InDrawables = false;
        var i = Find(c);
        if (i < _items.Count && _items[i] == c)
        {
            _items.RemoveAt(i);
        }
        else
        {
            _items.Remove(c);
        }
    }

    public void Clear()
    {
        foreach (var c in _items)
        {
            c.InDrawables = false;
        }

        _items.Clear();
    }

    // The first place whose entry does not come before c.
    private int Find(Component c)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (Precedes(_items[mid], c))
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
