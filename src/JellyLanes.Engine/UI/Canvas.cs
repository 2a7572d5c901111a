using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view in the 1080×1920 reference space.</summary>
    ScreenSpace,

    /// <summary>Placed in the 3D world by its transform; one canvas unit is one world unit at scale 1.</summary>
    WorldSpace,
}

/// <summary>The root of a UI tree. A canvas shows while its object is active.</summary>
public sealed class Canvas : Component, Rendering.IDrawable
{
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;

    /// <summary>A screen canvas's rect covers the whole reference space, so its layout follows the mode.</summary>
    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            Transform.Rect?.ApplyLayout();
        }
    }

    // The rect may have been added before the canvas; it only now knows it is a screen root.
    protected internal override void OnAddedToObject() => Transform.Rect?.ApplyLayout();

    /// <summary>Higher orders are drawn on top and get pointer events first.</summary>
    public int SortOrder { get; set; }

    protected internal override void OnAttached() => Loop?.Ui.Register(this);

    protected internal override void OnDetached() => Loop?.Ui.Unregister(this);

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (Canvas)source;
        _renderMode = s._renderMode;
        SortOrder = s.SortOrder;
    }
}
