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

            result.Add(new CopiedField(field, kind));
        }

        return [.. result];
    }

    private static bool IsSceneReference(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);
}
