using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using Microsoft.Xna.Framework.Graphics;
using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a scene through the camera: every active mesh renderer (opaque first, then transparent ones
/// from back to front), then particles and lines as camera-facing quads.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Deformed jelly meshes bulge past the bounds they were built with.
    private const float CullingMargin = 1.3f;

    private static readonly Engine.Rendering.Color DefaultAmbient = new(0.45f, 0.45f, 0.5f);

    private readonly GraphicsDevice _device;
    private readonly GpuCache _cache;
    private readonly BasicEffect _effect;
    private readonly BillboardBatch _billboards;
    private readonly Texture2D _particleTexture;
    private readonly Texture2D _white;
    private readonly Xna.BoundingFrustum _frustum = new(Xna.Matrix.Identity);
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new(64);
    private readonly Comparison<(MeshRenderer Renderer, float Distance)> _farthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    public SceneRenderer(GraphicsDevice device, GpuCache cache, Texture2D white, Texture2D softCircle)
    {
        _device = device;
        _cache = cache;
        _white = white;
        _particleTexture = softCircle;
        _effect = new BasicEffect(device) { PreferPerPixelLighting = true };
        _billboards = new BillboardBatch(device);
    }

    /// <summary>Triangles sent in the last frame, for the frame-rate overlay and the triangle budget.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Mesh draw calls in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    public void Draw(SceneContents contents, CameraView view)
    {
        var camera = contents.Camera!;
        var light = contents.Light;
        LastTriangles = 0;
        LastDrawCalls = 0;
        var viewMatrix = view.View.ToXna();
        var projection = view.Projection.ToXna();
        _frustum.Matrix = viewMatrix * projection;
        var frustum = _frustum;
        PrepareEffect(viewMatrix, projection, camera, light);

        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = CameraView.FrontFacesOnly;

        _transparent.Clear();
        foreach (var renderer in contents.MeshRenderers)
        {
            if (renderer.GetComponent<MeshFilter>()?.Mesh is not { } mesh || !IsVisible(renderer, mesh, frustum))
            {
                continue;
            }

            var material = renderer.Material;
            if (material.Transparent || material.Color.A < 0.999f)
            {
                _transparent.Add((renderer, Numerics.Vector3.DistanceSquared(renderer.Transform.Position, view.Position)));
                continue;
            }

            DrawMesh(renderer, mesh, material);
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort(_farthestFirst);
            _device.BlendState = BlendState.AlphaBlend;
            _device.DepthStencilState = DepthStencilState.DepthRead;
            foreach (var (renderer, _) in _transparent)
            {
                DrawMesh(renderer, renderer.GetComponent<MeshFilter>()!.Mesh!, renderer.Material);
            }
        }

        DrawParticles(contents, view, viewMatrix, projection, camera);
        DrawLines(contents, view, viewMatrix, projection, camera);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
    }

    public void Dispose() => _effect.Dispose();

    private static bool IsVisible(MeshRenderer renderer, Mesh mesh, Xna.BoundingFrustum frustum)
    {
        var local = mesh.Bounds;
        if (local.Size == Numerics.Vector3.Zero)
        {
            return true; // bounds never computed: draw rather than guess
        }

        var world = new Bounds(local.Center, local.Size * CullingMargin).Transformed(renderer.Transform.LocalToWorldMatrix);
        var box = new Xna.BoundingBox(world.Min.ToXna(), world.Max.ToXna());
        return frustum.Intersects(box);
    }

    private void PrepareEffect(Xna.Matrix view, Xna.Matrix projection, Camera camera, Light? light)
    {
        _effect.View = view;
        _effect.Projection = projection;
        _effect.FogEnabled = camera.FogEnabled;
        _effect.FogStart = camera.FogStart;
        _effect.FogEnd = camera.FogEnd;
        _effect.FogColor = camera.FogColor.ToRgb();
        // Without a light the scene shows in ambient light only.
        _effect.AmbientLightColor = (light?.AmbientColor ?? DefaultAmbient).ToRgb();
        var directional = _effect.DirectionalLight0;
        directional.Enabled = light is { Intensity: > 0f };
        if (light is not null)
        {
            var strength = light.Color.Scale(light.Intensity).ToRgb();
            directional.DiffuseColor = strength;
            directional.SpecularColor = strength;
            var forward = light.Transform.Forward;
            directional.Direction = forward.LengthSquared() > 0f ? Xna.Vector3.Normalize(forward.ToXna()) : -Xna.Vector3.UnitY;
        }

        _effect.DirectionalLight1.Enabled = false;
        _effect.DirectionalLight2.Enabled = false;
    }

    private void DrawMesh(MeshRenderer renderer, Mesh mesh, Material material)
    {
        var texture = material.Texture;
        var gpu = _cache.Mesh(mesh, texture is null ? Numerics.Vector2.Zero : material.TextureOffset, texture is null ? Numerics.Vector2.One : material.TextureScale);
        if (gpu.TriangleCount == 0)
        {
            return;
        }

        _effect.World = renderer.Transform.LocalToWorldMatrix.ToXna();
        // BasicEffect premultiplies its colours by Alpha itself, as the premultiplied blend state wants.
        _effect.DiffuseColor = material.Color.ToRgb();
        _effect.Alpha = Math.Clamp(material.Color.A, 0f, 1f);
        _effect.LightingEnabled = !material.Unlit;
        _effect.SpecularColor = material.SpecularColor.ToRgb();
        _effect.SpecularPower = MathF.Max(1f, material.SpecularPower);
        _effect.EmissiveColor = material.EmissiveColor.ToRgb();
        _effect.VertexColorEnabled = gpu.HasVertexColors;
        _effect.TextureEnabled = texture is not null;
        if (texture is not null)
        {
            _effect.Texture = _cache.Texture(texture);
            _device.SamplerStates[0] = texture.Repeat ? SamplerState.LinearWrap : SamplerState.LinearClamp;
        }

        _effect.CurrentTechnique.Passes[0].Apply();
        gpu.Draw();
        LastTriangles += gpu.TriangleCount;
        LastDrawCalls++;
    }

    private void DrawParticles(SceneContents contents, CameraView view, Xna.Matrix viewMatrix, Xna.Matrix projection, Camera camera)
    {
        var right = view.Right.ToXna();
        var up = view.Up.ToXna();
        foreach (var system in contents.ParticleSystems)
        {
            var main = system.Main;
            AddParticles(system.Particles, right, up, main.ShrinkOverLifetime, main.FadeOverLifetime);
            var sub = system.SubEmitter?.Main ?? main;
            AddParticles(system.SubParticles, right, up, sub.ShrinkOverLifetime, sub.FadeOverLifetime);
        }

        LastTriangles += _billboards.Flush(_particleTexture, viewMatrix, projection, camera.FogEnabled, camera.FogStart, camera.FogEnd, camera.FogColor.ToRgb());
    }

    private void AddParticles(ReadOnlySpan<Particle> particles, Xna.Vector3 right, Xna.Vector3 up, bool shrink, bool fade)
    {
        foreach (ref readonly var p in particles)
        {
            var life = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            var half = p.Size * 0.5f * (shrink ? 1f - life : 1f);
            var color = fade ? p.Color.WithAlpha(p.Color.A * (1f - life)) : p.Color;
            if (half <= 0f || color.A <= 0f)
            {
                continue;
            }

            var c = p.Position.ToXna();
            var r = right * half;
            var u = up * half;
            _billboards.Add(c - r - u, c - r + u, c + r + u, c + r - u, color.ToPremultiplied());
        }
    }

    private void DrawLines(SceneContents contents, CameraView view, Xna.Matrix viewMatrix, Xna.Matrix projection, Camera camera)
    {
        foreach (var line in contents.Lines)
        {
            var color = line.Color.ToPremultiplied();
            var half = line.Width * 0.5f;
            for (var i = 0; i + 1 < line.PositionCount; i++)
            {
                var a = line.GetPosition(i);
                var b = line.GetPosition(i + 1);
                var along = b - a;
                var side = Numerics.Vector3.Cross(along, view.Position - ((a + b) * 0.5f));
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                var s = (Numerics.Vector3.Normalize(side) * half).ToXna();
                var xa = a.ToXna();
                var xb = b.ToXna();
                _billboards.Add(xa - s, xb - s, xb + s, xa + s, color);
            }
        }

        LastTriangles += _billboards.Flush(_white, viewMatrix, projection, camera.FogEnabled, camera.FogStart, camera.FogEnd, camera.FogColor.ToRgb());
    }
}
