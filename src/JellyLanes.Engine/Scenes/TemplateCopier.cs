namespace JellyLanes.Engine.Scenes;

/// <summary>
/// Copies an object tree into a scene: objects, components and their fields, with references inside the tree
/// pointing to the copies. The copy's hooks run when its build ends, after every field is in place.
/// </summary>
internal sealed class TemplateCopier
{
    private readonly Scene _scene;

    // Copying runs no game code, so one context serves every copy; a nested copy (from an engine hook) gets its own.
    private readonly CloneContext _cloneContext = new();
    private readonly List<(Component Source, Component Copy)> _clonePairs = new(16);
    private bool _cloning;

    public TemplateCopier(Scene scene) => _scene = scene;

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>; the caller ends the build.</summary>
    public GameObject CloneTree(GameObject original, Transform? parent)
    {
        _scene.BeginBuild();
        var previous = Scene.Current;
        Scene.Current = _scene;

        var reuse = !_cloning;
        var context = reuse ? _cloneContext : new CloneContext();
        var pairs = reuse ? _clonePairs : new List<(Component Source, Component Copy)>();
        _cloning = true;
        try
        {
            var root = CloneObject(original, context, pairs, null);
            root.Template = original;
            foreach (var (source, copy) in pairs)
            {
                copy.CopyFrom(source, context);
                if (source is Behaviour sb && copy is Behaviour cb)
                {
                    cb.SetEnabledSilently(sb.Enabled);
                }
            }

            root.Transform.CopyFrom(original.Transform, context);
            if (parent != null)
            {
                root.Transform.SetParent(parent, false);
            }

            root.RefreshActiveInHierarchy(parent?.GameObject.ActiveInHierarchy ?? true);
            return root;
        }
        finally
        {
            if (reuse)
            {
                context.Clear();
                pairs.Clear();
                _cloning = false;
            }

            Scene.Current = previous;
        }
    }

    private GameObject CloneObject(GameObject source, CloneContext context, List<(Component, Component)> pairs, GameObject? root)
    {
        var copy = new GameObject(source.Name, _scene) { Tag = source.Tag };
        copy.CopyRoot = root ?? copy;
        copy.TemplateActiveSelf = source.ActiveSelf;
        copy.TemplatePart = source;
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.SetActiveInHierarchySilently(false);
        context.Add(source, copy);
        context.Add(source.Transform, copy.Transform);
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var instance = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AddComponentInstance(instance, fromClone: true);
            if (!_scene.IsPrototype)
            {
                _scene.Lifecycle.QueueAttach(instance);
            }

            context.Add(c, instance);
            pairs.Add((c, instance));
        }

        foreach (var child in source.Transform.ChildList)
        {
            var childCopy = CloneObject(child.GameObject, context, pairs, copy.CopyRoot);
            _scene.RemoveRoot(childCopy);
            copy.Transform.AddChildDirect(childCopy.Transform);
            childCopy.Transform.CopyFrom(child, context);
        }

        return copy;
    }
}
