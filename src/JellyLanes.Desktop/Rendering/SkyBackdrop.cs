using JellyLanes.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// The sky behind the scene: a gradient from the camera's sky colour overhead to its horizon colour at eye level, so
/// the hazy far ground melts into the sky instead of ending at an edge. Below eye level the ground covers the view and
/// the frame is cleared to the horizon's colour, so only the part above is drawn: software GL pays for every pixel.
/// </summary>
internal sealed class SkyBackdrop : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColor[] _vertices = new VertexPositionColor[4];
    private readonly short[] _indices = [0, 1, 2, 1, 3, 2];

    public SkyBackdrop(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Xna.Matrix.Identity,
            View = Xna.Matrix.Identity,
            Projection = Xna.Matrix.Identity,
        };
    }

    /// <summary>Where eye level crosses the view, from −1 (bottom) to 1 (top), for a camera looking along <see cref="CameraView.Forward"/>.</summary>
    public static float HorizonHeight(CameraView view, float far)
    {
        var flat = new Numerics.Vector3(view.Forward.X, 0f, view.Forward.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            return view.Forward.Y < 0f ? 1f : -1f;
        }

        var point = view.Position + (Numerics.Vector3.Normalize(flat) * far);
        var clip = Numerics.Vector4.Transform(new Numerics.Vector4(point, 1f), view.ViewProjection);
        return clip.W > 1e-4f ? Math.Clamp(clip.Y / clip.W, -1f, 1f) : 1f;
    }

    /// <summary>Draws the sky above eye level; returns the triangles drawn.</summary>
    public int Draw(CameraView view, Camera camera)
    {
        var horizon = HorizonHeight(view, camera.Far * 0.9f);
        if (horizon >= 1f)
        {
            return 0;
        }

        var top = new Xna.Color(camera.ClearColor.R, camera.ClearColor.G, camera.ClearColor.B);
        var low = new Xna.Color(camera.HorizonColor.R, camera.HorizonColor.G, camera.HorizonColor.B);
        _vertices[0] = new VertexPositionColor(new Xna.Vector3(-1f, 1f, 0f), top);
        _vertices[1] = new VertexPositionColor(new Xna.Vector3(1f, 1f, 0f), top);
        _vertices[2] = new VertexPositionColor(new Xna.Vector3(-1f, horizon, 0f), low);
        _vertices[3] = new VertexPositionColor(new Xna.Vector3(1f, horizon, 0f), low);
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = UiRenderer.ScissorNoCull;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertices.Length, _indices, 0, 2);
        return 2;
    }

    public void Dispose() => _effect.Dispose();
}
