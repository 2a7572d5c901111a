using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JellyLanes.Desktop.Rendering;

/// <summary>Camera-facing quads in world space (particles, line segments), gathered and drawn in one call per texture.</summary>
internal sealed class BillboardBatch
{
    private const int MaxQuads = ushort.MaxValue / 4;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly short[] _indices;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[256 * 4];
    private int _quads;

    public BillboardBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _indices = new short[MaxQuads * 6];
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            _indices[i] = v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = v;
            _indices[i + 4] = (short)(v + 2);
            _indices[i + 5] = (short)(v + 3);
        }
    }

    public int QuadCount => _quads;

    /// <summary>Adds a quad from its four corners in order around its edge; <paramref name="color"/> is premultiplied.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (_quads >= MaxQuads)
        {
            return;
        }

        var needed = (_quads + 1) * 4;
        if (_vertices.Length < needed)
        {
            Array.Resize(ref _vertices, Math.Min(MaxQuads * 4, _vertices.Length * 2));
        }

        var i = _quads * 4;
        _vertices[i] = new VertexPositionColorTexture(a, color, new Vector2(0f, 1f));
        _vertices[i + 1] = new VertexPositionColorTexture(b, color, new Vector2(0f, 0f));
        _vertices[i + 2] = new VertexPositionColorTexture(c, color, new Vector2(1f, 0f));
        _vertices[i + 3] = new VertexPositionColorTexture(d, color, new Vector2(1f, 1f));
        _quads++;
    }

    /// <summary>Light added to what is behind, for colours that are premultiplied by their alpha.</summary>
    public static readonly BlendState PremultipliedAdditive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    /// <summary>Draws what was added with <paramref name="texture"/>, blended by alpha, and empties the batch. Returns the triangles drawn.</summary>
    public int Flush(Texture2D texture, Matrix view, Matrix projection, bool fog, float fogStart, float fogEnd, Vector3 fogColor) =>
        Flush(texture, BlendState.AlphaBlend, view, projection, fog, fogStart, fogEnd, fogColor);

    /// <summary>Draws what was added with <paramref name="texture"/> and <paramref name="blend"/>, and empties the batch. Returns the triangles drawn.</summary>
    public int Flush(Texture2D texture, BlendState blend, Matrix view, Matrix projection, bool fog, float fogStart, float fogEnd, Vector3 fogColor)
    {
        if (_quads == 0)
        {
            return 0;
        }

        _effect.World = Matrix.Identity;
        _effect.View = view;
        _effect.Projection = projection;
        _effect.Texture = texture;
        _effect.FogEnabled = fog;
        _effect.FogStart = fogStart;
        _effect.FogEnd = fogEnd;
        _effect.FogColor = fogColor;
        _device.BlendState = blend;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _device.RasterizerState = UiRenderer.ScissorNoCull;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        var triangles = _quads * 2;
        _quads = 0;
        return triangles;
    }
}
