using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Menus;

/// <summary>Marks an element of the settings panel, keeping its own image and transform.</summary>
public sealed class SettingsMenuItem : Behaviour
{
    public Image? ImageItem;
    public Transform TransformItem = null!;

    public override void Awake()
    {
        ImageItem = GetComponent<Image>();
        TransformItem = Transform;
    }
}
