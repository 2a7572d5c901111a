using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Core;

/// <summary>
/// Copies of templates kept for reuse, so what comes and goes in steady play (bullets, damage numbers, splashes,
/// blasts) is not built anew each time. A released copy leaves play at the end of the frame exactly like a removed
/// one: hidden under the pool, found by no lookup, in no contact, with its tweens and timers stopped. A copy handed
/// out again is placed, shown, and its <see cref="IPoolable"/> parts are reset. One pool per scene, gone with it.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    private readonly Dictionary<GameObject, Stack<GameObject>> _free = new(8);
    private readonly List<IPoolable> _resetBuffer = new(8);
    private readonly List<PooledObject> _nested = new(8);
    private readonly List<ParticleSystem> _effects = new(4);
    private Action<GameObject>? _onReleased;
    private GameObject? _shelf;

    /// <summary>Copies waiting for reuse, all templates together.</summary>
    public int FreeCount
    {
        get
        {
            var n = 0;
            foreach (var stack in _free.Values)
            {
                n += stack.Count;
            }

            return n;
        }
    }

    /// <summary>The scene's pool, created on an object of its own when the scene has none.</summary>
    public static ObjectPool For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindObjectOfType<ObjectPool>(includeInactive: true) ?? new GameObject("ObjectPool", scene).AddComponent<ObjectPool>();
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at a world position and rotation under <paramref name="parent"/>,
    /// reused when one is free and built otherwise. A reused copy has the template's own scale again.
    /// </summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_free.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var copy = free.Pop();
                if (!copy.IsDestroyed)
                {
                    Reuse(copy, template, position, rotation, parent);
                    return copy;
                }
            }
        }

        var made = Scene.Instantiate(template, position, rotation, parent);
        var member = made.AddComponent<PooledObject>();
        member.Pool = this;
        member.Template = template;
        return made;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> until <paramref name="count"/> are free, so that play reuses them
    /// rather than building them when the crowd grows. They are built inactive (none of their code runs until they
    /// are handed out) and leave play at the end of the frame like released ones.
    /// </summary>
    public void Prewarm(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var have = _free.TryGetValue(template, out var free) ? free.Count : 0;
        if (have >= count)
        {
            return;
        }

        if (_shelf == null || _shelf.IsDestroyed)
        {
            _shelf = new GameObject("Shelf", Scene);
            _shelf.Transform.SetParent(Transform, false);
            _shelf.SetActive(false);
        }

        for (var i = have; i < count; i++)
        {
            var made = Scene.Instantiate(template, _shelf.Transform);
            var member = made.AddComponent<PooledObject>();
            member.Pool = this;
            member.Template = template;
            member.Unused = true;
            _resetBuffer.Clear();
            made.GetComponentsInChildren(true, _resetBuffer);
            for (var k = 0; k < _resetBuffer.Count; k++)
            {
                _resetBuffer[k].OnMadeAhead();
            }

            _resetBuffer.Clear();

            // Its effects' particle buffers too, which a first burst would otherwise take in play.
            made.GetComponentsInChildren(true, _effects);
            for (var k = 0; k < _effects.Count; k++)
            {
                _effects[k].Reserve();
            }

            _effects.Clear();
            Release(member);
        }
    }

    internal void Release(PooledObject member)
    {
        Scene.Release(member.GameObject, _onReleased ??= TakeBack);
    }

    private void TakeBack(GameObject obj)
    {
        var member = obj.GetComponent<PooledObject>();
        if (member?.Template == null || IsDestroyed)
        {
            Destroy(obj);
            return;
        }

        // Pooled copies that hung under it (an enemy's damage numbers) go back to their own pools, not along with it.
        _nested.Clear();
        obj.GetComponentsInChildren(true, _nested);
        for (var i = 0; i < _nested.Count; i++)
        {
            if (_nested[i] != member)
            {
                _nested[i].Release();
            }
        }

        _nested.Clear();

        // Kept under the pool, so the removal of the object it hung under (an enemy) does not take it along.
        obj.Transform.SetParent(Transform, false);
        member.IsInPool = true;
        if (!_free.TryGetValue(member.Template, out var free))
        {
            free = new Stack<GameObject>(16);
            _free.Add(member.Template, free);
        }

        free.Push(obj);
    }

    private void Reuse(GameObject copy, GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var t = copy.Transform;
        t.SetParent(parent, false);
        t.LocalScale = template.Transform.LocalScale;
        t.Rotation = rotation;
        t.Position = position;
        var member = copy.GetComponent<PooledObject>();
        var unused = member?.Unused ?? false;
        if (member != null)
        {
            member.IsInPool = false;
            member.Unused = false;
        }

        copy.SetActive(true);

        // A copy made ahead is new: it wakes and starts now, as a built one would, with nothing to reset.
        if (unused)
        {
            return;
        }

        _resetBuffer.Clear();
        copy.GetComponentsInChildren(true, _resetBuffer);
        for (var i = 0; i < _resetBuffer.Count; i++)
        {
            _resetBuffer[i].OnReuse();
        }

        _resetBuffer.Clear();
    }
}
