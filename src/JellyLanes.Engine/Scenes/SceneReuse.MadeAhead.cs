using JellyLanes.Engine.Rendering;

namespace JellyLanes.Engine.Scenes;

// Copies made before play, so that handing one out in play builds nothing.
internal sealed partial class SceneReuse
{
    private readonly List<ParticleSystem> _effects = new(4);

    /// <summary>
    /// Makes copies of <paramref name="template"/> until <paramref name="count"/> wait for reuse. None of their code
    /// runs but <see cref="Behaviour.OnMadeAhead"/>, and their effects reserve their particles.
    /// </summary>
    public void MakeAhead(GameObject template, int count, TemplateCopier copier)
    {
        var free = FreeList(template);
        while (free.Count < count)
        {
            var copy = copier.CloneTree(template, null);

            // Never attached: it joins no system before it is handed out.
            MarkStowed(copy);
            Deactivate(copy);
            _scene.EndBuild();
            _scene.RemoveRoot(copy);
            Prepare(copy);
            free.Push(copy);
        }

        _scene.CompactObjects();
        ReserveRoom();
    }
    private void MarkStowed(GameObject obj)
    {
        obj.Stowed = true;
        _scene.ObjectLeft(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].Stowed = true;
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            MarkStowed(children[i].GameObject);
        }
    }

    private void Prepare(GameObject copy)
    {
        _effects.Clear();
        copy.GetComponentsInChildren(true, _effects);
        for (var i = 0; i < _effects.Count; i++)
        {
            _effects[i].Reserve();
        }

        _effects.Clear();
        EachBehaviour(copy, static b => b.OnMadeAhead());
    }
}
