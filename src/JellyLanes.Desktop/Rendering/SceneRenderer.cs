using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using Microsoft.Xna.Framework.Graphics;
using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a scene through the camera: the sky, every active opaque mesh (the many small ones of a kind
/// in batches), the contact shadows in one batch, transparent meshes from back to front, then particles (soft ones
/// from the farthest effect to the nearest, glowing ones added on top) and lines as camera-facing quads.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Deformed jelly meshes bulge past the bounds they were built with.
    private const float CullingMargin = 1.3f;

    // Shadows lie this far above the ground, above the lanes and under the red line.
    private const float ShadowLift = 0.02f;

    /// <summary>Removes the faces the engine treats as fronts: the far side of an outline's shell.</summary>
    private static readonly RasterizerState BackFacesOnly = new() { CullMode = CullMode.CullClockwiseFace, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly GpuCache _cache;
    private readonly MaterialEffects _effects;
    private readonly MeshBatches _batches;
    private readonly MeshBatches _seeThroughBatches;
    private readonly SkyBackdrop _sky;
    private readonly BillboardBatch _billboards;
    private readonly Texture2D _particleTexture;
    private readonly Texture2D _shadowTexture;
    private readonly Texture2D _white;
    private readonly Xna.BoundingFrustum _frustum = new(Xna.Matrix.Identity);
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new(64);
    private readonly List<(MeshRenderer Renderer, float Distance)> _opaque = new(128);
    private readonly List<(ParticleSystem System, float Distance)> _softParticles = new(32);
    private readonly Comparison<(MeshRenderer Renderer, float Distance)> _farthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Comparison<(MeshRenderer Renderer, float Distance)> _nearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly Comparison<(ParticleSystem System, float Distance)> _farthestSystemFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private int _passDraws;
    private int _passTriangles;

    /// <summary>
    /// The cache, the white texture and the soft circle belong to the caller and are not disposed
    /// here; the shadow texture is made here and is.
    /// </summary>
    public SceneRenderer(GraphicsDevice device, GpuCache cache, Texture2D white, Texture2D softCircle)
    {
        _device = device;
        _cache = cache;
        _white = white;
        _particleTexture = softCircle;
        _shadowTexture = ShadowTexture.Create(device, 64);
        _effects = new MaterialEffects(device, cache, white);
        _batches = new MeshBatches(device);
        _seeThroughBatches = new MeshBatches(device);
        _sky = new SkyBackdrop(device);
        _billboards = new BillboardBatch(device);
    }

    /// <summary>Triangles sent in the last frame, for the frame-rate overlay and the triangle budget.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Draw calls of the 3D scene in the last frame: meshes, batches, shadows, particles and lines.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Contact shadows drawn in the last frame.</summary>
    public int LastShadows { get; private set; }

    /// <summary>Which parts of the finish are drawn.</summary>
    public RenderFeatures Features { get; } = new();

    /// <summary>What each pass drew in the last frame and what it cost.</summary>
    public RenderPasses Passes { get; } = new();

    public void Draw(SceneContents contents, CameraView view)
    {
        var camera = contents.Camera!;
        LastTriangles = 0;
        LastDrawCalls = 0;
        LastShadows = 0;
        var viewMatrix = view.View.ToXna();
        var projection = view.Projection.ToXna();
        _frustum.Matrix = viewMatrix * projection;
        var frustum = _frustum;
        _effects.Prepare(viewMatrix, projection, camera, contents.Light);
        _effects.ShineEnabled = Features.Shine;

        if (camera.HorizonColor.A > 0f && Features.Sky)
        {
            BeginPass();
            LastTriangles += _sky.Draw(view, camera);
            LastDrawCalls++;
            EndPass(RenderPass.Sky);
        }

        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = CameraView.FrontFacesOnly;

        BeginPass();
        _transparent.Clear();
        _opaque.Clear();
        _batches.BeginFrame();
        _seeThroughBatches.BeginFrame();
        foreach (var renderer in contents.MeshRenderers)
        {
            if (renderer.GetComponent<MeshFilter>()?.Mesh is not { } mesh || !IsVisible(renderer, mesh, frustum))
            {
                continue;
            }

            var material = renderer.SharedMaterial;
            if (material.Transparent || material.Color.A < 0.999f)
            {
                if (renderer.Batched && Features.Batching)
                {
                    _seeThroughBatches.Add(renderer, mesh, view.Position);
                    continue;
                }

                _transparent.Add((renderer, Numerics.Vector3.DistanceSquared(renderer.Transform.Position, view.Position)));
                continue;
            }

            if (renderer.Batched && Features.Batching)
            {
                _batches.Add(renderer, mesh, view.Position);
                continue;
            }

            _opaque.Add((renderer, CentreDistanceSquared(renderer, mesh, view.Position)));
        }

        _opaque.Sort(_nearestFirst);
        EndPass(RenderPass.Gather);

        // Nearest first, the batches of small things standing on the field before the field: what lies behind then
        // fails the depth test before it is shaded, and software GL shades every pixel it is given.
        foreach (var batch in _batches.Active)
        {
            BeginPass();
            LastTriangles += batch.DrawSurface(_effects);
            LastDrawCalls += batch.SurfaceDrawCalls;
            EndPass(RenderPass.Batches);
            if (Features.Outlines)
            {
                BeginPass();
                LastTriangles += batch.DrawOutline(_effects, CameraView.FrontFacesOnly, BackFacesOnly);
                LastDrawCalls += batch.OutlineDrawCalls;
                EndPass(RenderPass.Outlines);
            }
        }

        BeginPass();
        foreach (var (renderer, _) in _opaque)
        {
            DrawMesh(renderer, renderer.GetComponent<MeshFilter>()!.Mesh!, renderer.Material);
        }

        EndPass(RenderPass.Meshes);

        if (Features.Shadows)
        {
            BeginPass();
            DrawShadows(contents, viewMatrix, projection, camera);
            EndPass(RenderPass.Shadows);
        }

        if (_seeThroughBatches.Active.Count > 0)
        {
            // Many faint see-through things of one look (bullet trails) blend in any order among themselves,
            // before the sorted ones.
            _device.BlendState = BlendState.AlphaBlend;
            _device.DepthStencilState = DepthStencilState.DepthRead;
            _device.RasterizerState = CameraView.FrontFacesOnly;
            BeginPass();
            foreach (var batch in _seeThroughBatches.Active)
            {
                LastDrawCalls += batch.SurfaceDrawCalls;
                LastTriangles += batch.DrawSurface(_effects);
            }

            EndPass(RenderPass.SeeThrough);
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort(_farthestFirst);
            _device.BlendState = BlendState.AlphaBlend;
            _device.DepthStencilState = DepthStencilState.DepthRead;
            _device.RasterizerState = CameraView.FrontFacesOnly;
            BeginPass();
            foreach (var (renderer, _) in _transparent)
            {
                DrawMesh(renderer, renderer.GetComponent<MeshFilter>()!.Mesh!, renderer.SharedMaterial);
            }

            EndPass(RenderPass.Transparent);
        }

        BeginPass();
        DrawParticles(contents, view, viewMatrix, projection, camera);
        EndPass(RenderPass.Particles);
        BeginPass();
        DrawLines(contents, view, viewMatrix, projection, camera);
        EndPass(RenderPass.Lines);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
    }

    public void Dispose()
    {
        _effects.Dispose();
        _batches.Dispose();
        _seeThroughBatches.Dispose();
        _sky.Dispose();
        _shadowTexture.Dispose();
    }

    // Starts timing a pass; EndPass gives it what the frame's counts grew by in between.
    private void BeginPass()
    {
        Passes.Begin();
        _passDraws = LastDrawCalls;
        _passTriangles = LastTriangles;
    }

    private void EndPass(RenderPass pass) => Passes.End(pass, LastDrawCalls - _passDraws, LastTriangles - _passTriangles);

    // From the eye to the middle of the mesh's box: the wide ground, centred far out, comes after the field on it.
    private static float CentreDistanceSquared(MeshRenderer renderer, Mesh mesh, Numerics.Vector3 eye) =>
        Numerics.Vector3.DistanceSquared(Numerics.Vector3.Transform(mesh.Bounds.Center, renderer.Transform.LocalToWorldMatrix), eye);

    /// <summary>
    /// Tests a world-aligned box around the mesh's enlarged bounds. The box can be larger than the
    /// mesh, so some unseen meshes pass, and one that only touches the view counts as visible.
    /// </summary>
    private static bool IsVisible(MeshRenderer renderer, Mesh mesh, Xna.BoundingFrustum frustum)
    {
        var local = mesh.Bounds;
        if (local.Size == Numerics.Vector3.Zero)
        {
            return true; // bounds never computed: draw rather than guess
        }

        // The size grows about the centre: a mesh 2 units wide is tested as 2.6, or 0.3 more on
        // each side.
        var world = new Bounds(local.Center, local.Size * CullingMargin).Transformed(renderer.Transform.LocalToWorldMatrix);
        var box = new Xna.BoundingBox(world.Min.ToXna(), world.Max.ToXna());
        return frustum.Intersects(box);
    }

    private void DrawMesh(MeshRenderer renderer, Mesh mesh, Material material)
    {
        var texture = material.Texture;
        // Without a texture the offset and scale are replaced by 0 and 1, so that the cache is not
        // asked for variants of a mesh that would look the same.
        var gpu = _cache.Mesh(mesh, texture is null ? Numerics.Vector2.Zero : material.TextureOffset, texture is null ? Numerics.Vector2.One : material.TextureScale);
        if (gpu.TriangleCount == 0)
        {
            return;
        }

        // The effect must be applied before the draw, as it sets the material and world matrix the
        // triangles are drawn with.
        _effects.Apply(material, renderer.Transform.LocalToWorldMatrix.ToXna(), gpu.HasVertexColors);
        gpu.Draw();
        LastTriangles += gpu.TriangleCount;
        LastDrawCalls++;
    }

    /// <summary>
    /// Lays one flat square per shadow on the ground plane, taking only x and z from the object, so
    /// a jumping object's shadow stays down. The squares go out in a single flush.
    /// </summary>
    private void DrawShadows(SceneContents contents, Xna.Matrix viewMatrix, Xna.Matrix projection, Camera camera)
    {
        var y = ContactShadow.GroundY + ShadowLift;
        foreach (var shadow in contents.Shadows)
        {
            var opacity = shadow.CurrentOpacity;
            var radius = shadow.CurrentRadius;
            if (opacity <= 0.004f || radius <= 0f)
            {
                continue;
            }

            var at = shadow.Transform.Position;
            var c = new Xna.Vector3(at.X, y, at.Z);
            var x = new Xna.Vector3(radius, 0f, 0f);
            var z = new Xna.Vector3(0f, 0f, radius);
            // The tint is multiplied by the opacity because AlphaBlend expects premultiplied
            // colour.
            var tint = ShadowTexture.Tint * opacity;
            // Corners run around the square: at x 2, z 3 with radius 0.5 they are (1.5, 2.5),
            // (1.5, 3.5), (2.5, 3.5) and (2.5, 2.5).
            _billboards.Add(c - x - z, c - x + z, c + x + z, c + x - z, new Xna.Color(tint.X, tint.Y, tint.Z, opacity));
            LastShadows++;
        }

        if (LastShadows > 0)
        {
            // Fog would lighten the shadows' see-through rims; far shadows are faint anyway.
            LastTriangles += _billboards.Flush(_shadowTexture, BlendState.AlphaBlend, viewMatrix, projection, false, 0f, 1f, Xna.Vector3.Zero);
            LastDrawCalls++;
        }
    }

    /// <summary>
    /// Adds additive systems to the batch at once and sets the others aside for sorting. The
    /// additive quads are flushed first, then the sorted ones blend over them. Sorting is by whole
    /// system, not by particle.
    /// </summary>
    private void DrawParticles(SceneContents contents, CameraView view, Xna.Matrix viewMatrix, Xna.Matrix projection, Camera camera)
    {
        var right = view.Right.ToXna();
        var up = view.Up.ToXna();
        _softParticles.Clear();
        foreach (var system in contents.ParticleSystems)
        {
            if (system.Main.Blend == ParticleBlend.Additive)
            {
                // Needs no sorting, since sums of light come out the same in any order.
                AddSystem(system, right, up);
                continue;
            }

            _softParticles.Add((system, Numerics.Vector3.DistanceSquared(system.Transform.Position, view.Position)));
        }

        if (_billboards.QuadCount > 0)
        {
            // Added light fades to nothing in the haze rather than toward the haze's colour.
            LastTriangles += _billboards.Flush(_particleTexture, BillboardBatch.PremultipliedAdditive, viewMatrix, projection, camera.FogEnabled, camera.FogStart, camera.FogEnd, Xna.Vector3.Zero);
            LastDrawCalls++;
        }

        _softParticles.Sort(_farthestSystemFirst);
        foreach (var (system, _) in _softParticles)
        {
            AddSystem(system, right, up);
        }

        if (_billboards.QuadCount > 0)
        {
            LastTriangles += _billboards.Flush(_particleTexture, BlendState.AlphaBlend, viewMatrix, projection, camera.FogEnabled, camera.FogStart, camera.FogEnd, camera.FogColor.ToRgb());
            LastDrawCalls++;
        }
    }

    private void AddSystem(ParticleSystem system, Xna.Vector3 right, Xna.Vector3 up)
    {
        var main = system.Main;
        AddParticles(system.Particles, right, up, main.ShrinkOverLifetime, main.FadeOverLifetime);
        // Sub-particles shrink and fade by their own emitter's settings, or by the parent's when
        // there is no sub-emitter.
        var sub = system.SubEmitter?.Main ?? main;
        AddParticles(system.SubParticles, right, up, sub.ShrinkOverLifetime, sub.FadeOverLifetime);
    }

    /// <summary>
    /// Turns each particle into a square spanned by the camera's right and up axes, so that it
    /// faces the view.
    /// </summary>
    private void AddParticles(ReadOnlySpan<Particle> particles, Xna.Vector3 right, Xna.Vector3 up, bool shrink, bool fade)
    {
        foreach (ref readonly var p in particles)
        {
            // Share of life used up, from 0 to 1. At age 0.5 of 2 it is 0.25, so a shrinking
            // particle of size 1 has a half-width of 0.375 and a fading one keeps three quarters
            // of its alpha. A lifetime of 0 counts as used up and avoids dividing by zero.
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

    /// <summary>
    /// Gives each pair of neighbouring points its own quad, so 3 points make 2 quads with no joint
    /// between them, and sends the quads of all lines in one flush.
    /// </summary>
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
                // Perpendicular both to the segment and to the direction from its middle to the
                // eye, so the strip turns its flat side to the viewer.
                var side = Numerics.Vector3.Cross(along, view.Position - ((a + b) * 0.5f));
                // The cross product vanishes when both points coincide or the segment points
                // straight at the eye; normalizing it would give NaN corners.
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                // Half the width to each side: from (0, 0, 0) to (2, 0, 0), seen from (1, 0, 5) at
                // width 0.2, s is (0, -0.1, 0).
                var s = (Numerics.Vector3.Normalize(side) * half).ToXna();
                var xa = a.ToXna();
                var xb = b.ToXna();
                _billboards.Add(xa - s, xb - s, xb + s, xa + s, color);
            }
        }

        if (_billboards.QuadCount > 0)
        {
            LastTriangles += _billboards.Flush(_white, viewMatrix, projection, camera.FogEnabled, camera.FogStart, camera.FogEnd, camera.FogColor.ToRgb());
            LastDrawCalls++;
        }
    }
}
