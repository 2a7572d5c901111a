using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Rendering;

/// <summary>Creates drawable objects in one call.</summary>
public static class Primitives
{
    /// <summary>A new object showing <paramref name="mesh"/> in <paramref name="color"/>, under <paramref name="parent"/> at a local position.</summary>
    public static GameObject Create(string name, Mesh mesh, Color color, Transform? parent = null, Vector3? localPosition = null, float specularPower = 24f)
    {
        var obj = new GameObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
        }

        obj.Transform.LocalPosition = localPosition ?? Vector3.Zero;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = new Material { Color = color, SpecularPower = specularPower };
        return obj;
    }
}
