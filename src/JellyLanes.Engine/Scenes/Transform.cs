using System.Numerics;
using System.Runtime.CompilerServices;

namespace JellyLanes.Engine.Scenes;

public enum Space
{
    Self,
    World,
}

/// <summary>
/// Position, rotation and scale of an object relative to its parent. y is up; rotations are quaternions,
/// with Euler helpers in degrees applied in the order z, x, y.
/// </summary>
public sealed partial class Transform : Component
{
    // Most transforms are leaves: they share one empty list (never changed) until a child arrives.
    private static readonly List<Transform> NoChildren = new(0);

    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _world = Matrix4x4.Identity;

    // The local rotation and scale as a matrix, kept while only the position changes (most moves are nothing else).
    private Matrix4x4 _turnAndScale;
    private bool _turnAndScaleDirty = true;

    // Counts the world matrices made; the first three rows of this one were made with that parent's matrix of that count.
    private int _worldStamp;
    private Transform? _rowsParent;
    private int _rowsParentStamp;

    // Computed on request only, kept inline so that a first request in play allocates nothing.
    private Matrix4x4 _worldToLocal;
    private Quaternion _worldRotation = Quaternion.Identity;

    // A dirty transform has dirty descendants: whatever makes one dirty marks its subtree, and a refresh starts at the
    // parent. The matrix and the world rotation are refreshed apart, as most readers want only one of them, and a
    // move or a scale dirties only the matrices.
    private bool _dirty = true;
    private bool _rotationDirty = true;
    private bool _inverseDirty = true;

    internal UI.RectTransform? Rect;

    /// <summary>
    /// Bumped when this transform or an ancestor changes after its world pose was last read; renderers and caches
    /// that read the pose after noting the version see every change.
    /// </summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int ChildCount => _children?.Count ?? 0;

    /// <summary>Makes room for <paramref name="count"/> children, for an object that takes more during play than it is built with.</summary>
    public void ReserveChildren(int count) => (_children ??= new List<Transform>(count)).EnsureCapacity(count);

    internal List<Transform> ChildList => _children ?? NoChildren;

    public Transform GetChild(int index) => ChildList[index];

    public int GetSiblingIndex() => _parent != null ? _parent.ChildList.IndexOf(this) : GameObject.Scene.RootIndexOf(GameObject);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkMoved();
            Rect?.OnLocalPositionChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _turnAndScaleDirty = true;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _turnAndScaleDirty = true;
            MarkMoved();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                _worldToLocal = Matrix4x4.Invert(_world, out var inv) ? inv : Matrix4x4.Identity;
                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
            }
            else
            {
                LocalPosition = Vector3.Transform(value, _parent.WorldToLocalMatrix);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshRotation();
            return _worldRotation;
        }
        set
        {
            if (_parent == null)
            {
                LocalRotation = value;
            }
            else
            {
                LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
            }
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.Self)
        {
            Position += TransformDirection(delta);
        }
        else
        {
            Position += delta;
        }
    }

    /// <summary>Turns by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var delta = EulerMath.FromEuler(eulerDegrees);
        if (space == Space.Self)
        {
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (space == Space.Self)
        {
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void SetLocalDirect(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        _turnAndScaleDirty = true;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Already dirty means the subtree is too, and nobody has read a pose since the last bump.
        if (_dirty && _rotationDirty)
        {
            return;
        }

        _dirty = true;
        _rotationDirty = true;
        _inverseDirty = true;
        Version++;
        var children = _children;
        if (children == null)
        {
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    // A move or a scale leaves every world rotation below as it was: only the matrices need working out again.
    // Already dirty means the subtree's matrices are too, and nobody has read one since the last bump; that test is
    // inlined, as most moves are of transforms nobody has read since.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkMoved()
    {
        if (!_dirty)
        {
            MarkMovedNow();
        }
    }

    private void MarkMovedNow()
    {
        _dirty = true;
        _inverseDirty = true;
        Version++;
        var children = _children;
        if (children == null)
        {
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkMoved();
        }
    }

    // Inlined where a pose is read: a clean transform costs a test, not a call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_dirty)
        {
            Recompute();
        }
    }

    private void Recompute()
    {
        // Scale, then rotate, then translate, written out: the rows of the rotation scaled per axis.
        var turned = _turnAndScaleDirty;
        if (turned)
        {
            var r = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            r.M11 *= s.X;
            r.M12 *= s.X;
            r.M13 *= s.X;
            r.M21 *= s.Y;
            r.M22 *= s.Y;
            r.M23 *= s.Y;
            r.M31 *= s.Z;
            r.M32 *= s.Z;
            r.M33 *= s.Z;
            _turnAndScale = r;
            _turnAndScaleDirty = false;
        }

        var parent = _parent;
        if (parent != null)
        {
            parent.Refresh();
            if (!turned && parent == _rowsParent && parent._worldStamp == _rowsParentStamp)
            {
                // Only the position changed under a parent that stayed put: the product's first three rows are as
                // they were, and its last is that position times the parent's matrix, worked out as the product does.
                var row = Vector4.Transform(new Vector4(_localPosition, 1f), parent._world);
                _world.M41 = row.X;
                _world.M42 = row.Y;
                _world.M43 = row.Z;
                _world.M44 = row.W;
            }
            else
            {
                var m = _turnAndScale;
                m.M41 = _localPosition.X;
                m.M42 = _localPosition.Y;
                m.M43 = _localPosition.Z;
                _world = m * parent._world;
                _rowsParent = parent;
                _rowsParentStamp = parent._worldStamp;
            }
        }
        else
        {
            var m = _turnAndScale;
            m.M41 = _localPosition.X;
            m.M42 = _localPosition.Y;
            m.M43 = _localPosition.Z;
            _world = m;
        }

        _worldStamp++;
        _dirty = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RefreshRotation()
    {
        if (_rotationDirty)
        {
            RecomputeRotation();
        }
    }

    private void RecomputeRotation()
    {
        var parent = _parent;
        if (parent != null)
        {
            parent.RefreshRotation();
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
        }
        else
        {
            _worldRotation = _localRotation;
        }

        _rotationDirty = false;
    }

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (Transform)source;
        SetLocalDirect(s._localPosition, s._localRotation, s._localScale);
    }
}
