/*
 * Finds by reflection whether a behaviour type overrides Update or FixedUpdate and caches the
 * answer by type, so SceneLifecycle.AttachNow can consult it for each joining behaviour cheaply.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace JellyLanes.Engine.Scenes;

/// <summary>Remembers which behaviour types override the per-frame hooks, so the loop calls only those.</summary>
internal static class Overrides
{
    private static readonly ConcurrentDictionary<Type, bool> UpdateCache = new();
    private static readonly ConcurrentDictionary<Type, bool> FixedCache = new();

    public static bool Update(Type t) => UpdateCache.GetOrAdd(t, static type => Declares(type, nameof(Behaviour.Update)));

    public static bool FixedUpdate(Type t) => FixedCache.GetOrAdd(t, static type => Declares(type, nameof(Behaviour.FixedUpdate)));

    private static bool Declares(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        // GetMethod yields the most derived version: if B inherits an override from A,
        // DeclaringType is A and B counts too.
        return method != null && method.DeclaringType != typeof(Behaviour);
    }
}
