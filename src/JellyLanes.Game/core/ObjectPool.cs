using System.Numerics;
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
    private Action<GameObject>? _onReleased;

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
        if (member != null)
        {
            member.IsInPool = false;
        }

        copy.SetActive(true);
        _resetBuffer.Clear();
        copy.GetComponentsInChildren(true, _resetBuffer);
        for (var i = 0; i < _resetBuffer.Count; i++)
        {
            _resetBuffer[i].OnReuse();
        }

        _resetBuffer.Clear();
    }
}
