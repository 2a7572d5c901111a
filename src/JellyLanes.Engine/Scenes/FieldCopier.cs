using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace JellyLanes.Engine.Scenes;

/// <summary>
/// Copies a behaviour's public fields from a template to its copy. References to objects or components of the
/// copied tree are remapped; lists and arrays of them are copied. Private fields keep their initial values.
/// </summary>
internal static class FieldCopier
{
    private enum Kind
    {
        Plain,
        Record,
        Reference,
        List,
        Array,
    }

    private sealed record CopiedField(FieldInfo Field, Kind Kind);

    private static readonly ConcurrentDictionary<Type, CopiedField[]> Cache = new();

    public static void CopyPublicFields(Component source, Component target, CloneContext context)
    {
        var fields = Cache.GetOrAdd(source.GetType(), Describe);
        foreach (var f in fields)
        {
            var value = f.Field.GetValue(source);
            switch (f.Kind)
            {
                case Kind.Reference:
                    value = context.RemapObject(value);
                    break;
                case Kind.Record when value != null:
                    // Game records (experience, effects) belong to one behaviour: each copy gets its own.
                    value = CloneMethod.Invoke(value, null);
                    break;
                case Kind.List when value is IList list:
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(context.RemapObject(item));
                    }

                    value = copy;
                    break;
                case Kind.Array when value is Array array:
                    var arrayCopy = (Array)array.Clone();
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        arrayCopy.SetValue(context.RemapObject(arrayCopy.GetValue(i)), i);
                    }

                    value = arrayCopy;
                    break;
            }

            f.Field.SetValue(target, value);
        }
    }

    private static CopiedField[] Describe(Type type)
    {
        var result = new List<CopiedField>();
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.IsInitOnly || field.IsLiteral)
            {
                continue;
            }

            var t = field.FieldType;
            var kind = Kind.Plain;
            if (IsSceneReference(t))
            {
                kind = Kind.Reference;
            }
            else if (t.IsArray && IsSceneReference(t.GetElementType()!))
            {
                kind = Kind.Array;
            }
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                kind = Kind.List;
            }
            else if (IsGameRecord(t))
            {
                kind = Kind.Record;
            }

            result.Add(new CopiedField(field, kind));
        }

        return [.. result];
    }

    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>A plain class of the game's own (not an engine asset such as a mesh or sprite, not a delegate or text).</summary>
    private static bool IsGameRecord(Type t)
        => t.IsClass && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t) && !t.IsArray
           && t.Assembly != typeof(FieldCopier).Assembly && !(t.Namespace ?? string.Empty).StartsWith("System", StringComparison.Ordinal);

    private static bool IsSceneReference(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);
}
