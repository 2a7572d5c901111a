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
        CreationOrder.Insert(_items, c);
    }

    public void Remove(Component c)
    {
        if (!c.InDrawables)
        {
            return;
        }

        c.InDrawables = false;
        var i = CreationOrder.Find(_items, c);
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
}
