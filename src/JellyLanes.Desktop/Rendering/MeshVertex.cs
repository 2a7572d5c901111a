/*
 * Lays out one mesh vertex as raw bytes the graphics device can read without conversion. The order
 * of the fields and the sequential, unpadded layout must agree with the declaration, so change
 * them together.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JellyLanes.Desktop.Rendering;

/// <summary>One vertex as the GPU gets it: position, normal, colour and texture coordinate, all BasicEffect can use.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct MeshVertex : IVertexType
{
    /// <summary>
    /// Each offset is the sum of the sizes before it: 12 bytes of position, 12 of normal, 4 of
    /// colour and 8 of texture coordinate, giving 36 bytes a vertex.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0),
        new VertexElement(28, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

    public Vector3 Position;
    public Vector3 Normal;
    public Color Color;
    public Vector2 TextureCoordinate;

    public MeshVertex(Vector3 position, Vector3 normal, Color color, Vector2 textureCoordinate)
    {
        Position = position;
        Normal = normal;
        Color = color;
        TextureCoordinate = textureCoordinate;
    }

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}
