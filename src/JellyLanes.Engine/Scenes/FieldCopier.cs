/*
 * Builds, for each component type, a delegate that assigns its public instance fields, inherited
 * ones included, from one instance to another, and keeps it in a static cache. CopyPublicFields
 * fetches or compiles that delegate; Compile asks Classify how to treat each field and emits a
 * plain assignment or a call to CloneContext.RemapObject, CopyRecord, CopyList or CopyArray. The
 * context must already map the template tree to its copies, since a reference it does not know
 * passes through unchanged.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace JellyLanes.Engine.Scenes;

/// <summary>
/// Copies a behaviour's public fields from a template to its copy. References to objects or components of the
/// copied tree are remapped; lists and arrays of them are copied. Private fields keep their initial values.
/// Each behaviour type gets one compiled copier on first use, so a copy neither reflects nor boxes.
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

    /// <summary>
    /// Keyed by the source's runtime type. Two threads may compile the same type at once, but only
    /// one delegate is stored, and either does the same work.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, CloneContext>> Cache = new();

    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!;
    /// <summary>
    /// MemberwiseClone is protected, so it is looked up by reflection once and bound as an open
    /// delegate, whose argument becomes the instance to clone.
    /// </summary>
    private static readonly Func<object, object> MemberwiseCloneOf = CloneMethod.CreateDelegate<Func<object, object>>();
    private static readonly MethodInfo RemapMethod = typeof(CloneContext).GetMethod(nameof(CloneContext.RemapObject))!;
    private static readonly MethodInfo RecordMethod = typeof(FieldCopier).GetMethod(nameof(CopyRecord), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo ListMethod = typeof(FieldCopier).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo ArrayMethod = typeof(FieldCopier).GetMethod(nameof(CopyArray), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// The target must be of the source's type or derived from it, or the compiled cast throws.
    /// </summary>
    public static void CopyPublicFields(Component source, Component target, CloneContext context)
        => Cache.GetOrAdd(source.GetType(), Compile)(source, target, context);

    private static Action<Component, Component, CloneContext> Compile(Type type)
    {
        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var context = Expression.Parameter(typeof(CloneContext), "context");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(source, type)),
            Expression.Assign(to, Expression.Convert(target, type)),
        };

        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // The expression builder throws on assigning a readonly field, so without this skip
            // one such field would stop the whole type from compiling.
            if (field.IsInitOnly || field.IsLiteral)
            {
                continue;
            }

            Expression value = Expression.Field(from, field);
            var asObject = Expression.Convert(value, typeof(object));
            value = Classify(field.FieldType) switch
            {
                Kind.Reference => Expression.Convert(Expression.Call(context, RemapMethod, asObject), field.FieldType),
                Kind.Record => Expression.Convert(Expression.Call(RecordMethod, asObject), field.FieldType),
                Kind.List => Expression.Convert(Expression.Call(ListMethod, asObject, context), field.FieldType),
                Kind.Array => Expression.Convert(Expression.Call(ArrayMethod, asObject, context), field.FieldType),
                _ => value,
            };
            body.Add(Expression.Assign(Expression.Field(to, field), value));
        }

        var block = Expression.Block([from, to], body);
        return Expression.Lambda<Action<Component, Component, CloneContext>>(block, source, target, context).Compile();
    }

    private static Kind Classify(Type t)
    {
        // Tested first because a component class defined by the game would also pass IsGameRecord,
        // and would then be cloned instead of remapped.
        if (IsSceneReference(t))
        {
            return Kind.Reference;
        }

        // Only arrays of scene references are copied; an int[] ends up Plain, so template and copy
        // share one array.
        if (t.IsArray && IsSceneReference(t.GetElementType()!))
        {
            return Kind.Array;
        }

        // Any element type counts, so a List<int> is duplicated too.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Kind.List;
        }

        // A record is cloned one level deep: objects it refers to stay shared and are not
        // remapped. A field typed as an interface is Plain and keeps pointing at the source's
        // object.
        return IsGameRecord(t) ? Kind.Record : Kind.Plain;
    }

    // Game records (experience, effects) belong to one behaviour: each copy gets its own.
    private static object? CopyRecord(object? value) => value == null ? null : MemberwiseCloneOf(value);

    private static object? CopyList(object? value, CloneContext context)
    {
        // A null field takes this exit and stays null in the copy.
        if (value is not IList list)
        {
            return value;
        }

        var copy = (IList)Activator.CreateInstance(value.GetType())!;
        foreach (var item in list)
        {
            copy.Add(context.RemapObject(item));
        }

        return copy;
    }

    private static object? CopyArray(object? value, CloneContext context)
    {
        if (value is not Array array)
        {
            return value;
        }

        // Clone keeps the length and element type, then each slot is remapped: [a, x] with only a
        // in the copied tree becomes [copy of a, x].
        var copy = (Array)array.Clone();
        for (var i = 0; i < copy.Length; i++)
        {
            copy.SetValue(context.RemapObject(copy.GetValue(i)), i);
        }

        return copy;
    }

    /// <summary>A plain class of the game's own (not an engine asset such as a mesh or sprite, not a delegate or text).</summary>
    private static bool IsGameRecord(Type t)
        => t.IsClass && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t) && !t.IsArray
           && t.Assembly != typeof(FieldCopier).Assembly && !(t.Namespace ?? string.Empty).StartsWith("System", StringComparison.Ordinal);

    private static bool IsSceneReference(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);
}
