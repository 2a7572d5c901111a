namespace JellyLanes.Engine.Scenes;

/// <summary>Maps the objects and components of a template tree to their copies while it is instantiated.</summary>
public sealed class CloneContext
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    internal void Clear() => _map.Clear();

    /// <summary>The copy of <paramref name="original"/> when it belongs to the copied tree, else the original itself.</summary>
    public T? Remap<T>(T? original) where T : class
        => original != null && _map.TryGetValue(original, out var copy) ? (T)copy : original;

    public object? RemapObject(object? original)
        => original != null && _map.TryGetValue(original, out var copy) ? copy : original;
}
