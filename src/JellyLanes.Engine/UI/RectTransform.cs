using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.UI;

/// <summary>
/// The layout rectangle of a UI element in the 1080×1920 reference space (origin bottom-left, y up).
/// The element's pivot sits at <see cref="AnchoredPosition"/> from its anchor reference point in the parent's rect;
/// with anchors apart, the size stretches with the parent. The transform's local position follows, so tweens and
/// code may move a UI element either way.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The UI reference resolution.</summary>
    public static readonly Vector2 ReferenceSize = new(1080f, 1920f);

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private bool _applying;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            ApplyLayout();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            ApplyLayout();
        }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in reference pixels.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            ApplyLayout();
        }
    }

    /// <summary>Size beyond what the anchors give (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            ApplyLayout();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            ApplyLayout();
        }
    }

    /// <summary>Sets both anchors at once (fewer layout passes).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        ApplyLayout();
    }

    /// <summary>Places the element: anchors, pivot, offset and size in one call.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        _pivot = pivot ?? new Vector2(0.5f, 0.5f);
        ApplyLayout();
    }

    public RectTransform? ParentRect => Transform.Parent?.Rect;

    /// <summary>A screen canvas's root covers the whole reference space.</summary>
    private bool IsScreenRoot => ParentRect == null && GameObject.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.ScreenSpace };

    /// <summary>Current size in reference pixels (or canvas units for world-space canvases).</summary>
    public Vector2 Size
    {
        get
        {
            if (IsScreenRoot)
            {
                return ReferenceSize;
            }

            var parent = ParentRect;
            var parentSize = parent?.Size ?? Vector2.Zero;
            return (parentSize * (_anchorMax - _anchorMin)) + _sizeDelta;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var size = Size;
            var min = -_pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>Where the pivot sits in the parent's local space when the offset is zero.</summary>
    private Vector2 AnchorReference()
    {
        if (IsScreenRoot)
        {
            return ReferenceSize * _pivot;
        }

        var parent = ParentRect;
        if (parent == null)
        {
            return Vector2.Zero;
        }

        var parentSize = parent.Size;
        var parentMin = -parent._pivot * parentSize;
        var anchor = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return parentMin + (parentSize * anchor);
    }

    /// <summary>The four corners in world space (reference pixels for screen canvases): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var (min, max) = LocalRect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(min.X, min.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(min.X, max.Y, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(max.X, max.Y, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(max.X, min.Y, 0f), m);
    }

    /// <summary>Whether a point of the canvas plane (reference pixels) lies inside the rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        // A rect scaled to nothing (a popup hidden by its scale) covers no point.
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal))
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(worldPoint, 0f), toLocal);
        var (min, max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    protected internal override void OnAddedToObject()
    {
        Transform.Rect = this;
        ApplyLayout();
    }

    /// <summary>Moves the transform to where the anchors and offset put it, then lays out the children.</summary>
    public void ApplyLayout()
    {
        if (Transform.Rect != this)
        {
            return;
        }

        _applying = true;
        try
        {
            var reference = AnchorReference();
            var local = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(reference + _anchoredPosition, local.Z);
        }
        finally
        {
            _applying = false;
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Rect?.ApplyLayout();
        }
    }

    internal void OnLocalPositionChanged()
    {
        if (_applying)
        {
            return;
        }

        var local = Transform.LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
    }

    /// <summary>Keeping the world position recomputes the offset; otherwise the offset is kept and the element is laid out anew.</summary>
    internal void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            OnLocalPositionChanged();
        }
        else
        {
            ApplyLayout();
        }
    }

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (RectTransform)source;
        _anchorMin = s._anchorMin;
        _anchorMax = s._anchorMax;
        _anchoredPosition = s._anchoredPosition;
        _sizeDelta = s._sizeDelta;
        _pivot = s._pivot;
    }
}
