/*
 * Keeps one GPU copy per mesh or texture object, keyed by reference, so two objects with equal
 * content get two copies. BeginFrame must run once per frame: it advances the counter that Mesh
 * and Texture stamp on what they hand out, and its periodic release compares those stamps with it.
 * Textures are converted and uploaded here, while meshes leave that to GpuMesh.Sync. The cache
 * owns what it returns, so callers must not dispose it.
 */
using JellyLanes.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures, made on first use and refreshed when their version changes.
/// Copies not drawn for a while (their objects are gone) are released.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    /// <summary>
    /// Checked every 60 frames: a copy last used in frame 10 is 170 frames old at frame 180 and
    /// stays, then goes at frame 240.
    /// </summary>
    private const int UnusedFramesBeforeRelease = 180;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextureData, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Reused between passes to save allocations; it holds on to the removed keys until the next
    /// pass clears it.
    /// </summary>
    private readonly List<Mesh> _staleMeshes = [];
    private readonly List<TextureData> _staleTextures = [];
    /// <summary>
    /// Scratch space shared by the texture uploads. It only grows, so it can be longer than the
    /// texture at hand.
    /// </summary>
    private byte[] _pixels = [];
    private long _frame;

    public GpuCache(GraphicsDevice device)
    {
        _device = device;
    }

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    /// <summary>Marks the start of a frame; every so often releases what recent frames did not use.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 == 0)
        {
            ReleaseUnused();
        }
    }

    public GpuMesh Mesh(Mesh mesh, System.Numerics.Vector2 uvOffset, System.Numerics.Vector2 uvScale)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(_device);
            _meshes.Add(mesh, gpu);
        }

        gpu.LastUsedFrame = _frame;
        // Runs on each request, since the caller's offset and scale can differ even when the mesh
        // has not changed.
        gpu.Sync(mesh, uvOffset, uvScale);
        return gpu;
    }

    /// <summary>The texture with premultiplied alpha, as every blend state of the renderer expects.</summary>
    public Texture2D Texture(TextureData data)
    {
        if (!_textures.TryGetValue(data, out var gpu))
        {
            // Later versions are uploaded into this same texture, so width and height must stay as
            // they were on first use.
            gpu = new GpuTexture(new Texture2D(_device, data.Width, data.Height, false, SurfaceFormat.Color));
            _textures.Add(data, gpu);
        }

        gpu.LastUsedFrame = _frame;
        if (gpu.Version != data.Version)
        {
            Upload(data, gpu.Texture);
            gpu.Version = data.Version;
        }

        return gpu.Texture;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            mesh.Dispose();
        }

        foreach (var texture in _textures.Values)
        {
            texture.Texture.Dispose();
        }

        _meshes.Clear();
        _textures.Clear();
    }

    private void Upload(TextureData data, Texture2D texture)
    {
        var source = data.Pixels;
        if (_pixels.Length < source.Length)
        {
            _pixels = new byte[source.Length];
        }

        for (var i = 0; i < source.Length; i += 4)
        {
            var a = source[i + 3];
            // Adding 127 rounds to the nearest value: 101 at alpha 128 gives (12928 + 127) / 255 =
            // 51, where plain division gives 50. Alpha 255 leaves the colour unchanged.
            _pixels[i] = (byte)((source[i] * a + 127) / 255);
            _pixels[i + 1] = (byte)((source[i + 1] * a + 127) / 255);
            _pixels[i + 2] = (byte)((source[i + 2] * a + 127) / 255);
            _pixels[i + 3] = a;
        }

        // The length comes from the source, because the scratch array may still hold bytes of a
        // larger texture behind it.
        texture.SetData(_pixels, 0, source.Length);
    }

    private void ReleaseUnused()
    {
        _staleMeshes.Clear();
        foreach (var (mesh, gpu) in _meshes)
        {
            if (_frame - gpu.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                _staleMeshes.Add(mesh);
            }
        }

        // Removal waits until the scan is over, so the dictionary is not changed while it is
        // enumerated.
        foreach (var mesh in _staleMeshes)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }

        _staleTextures.Clear();
        foreach (var (data, gpu) in _textures)
        {
            if (_frame - gpu.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                _staleTextures.Add(data);
            }
        }

        foreach (var data in _staleTextures)
        {
            _textures[data].Texture.Dispose();
            _textures.Remove(data);
        }
    }

    private sealed class GpuTexture(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        /// <summary>
        /// Starts at -1 so that a new copy differs from a version of 0 or more and is filled on its
        /// first request.
        /// </summary>
        public int Version { get; set; } = -1;

        public long LastUsedFrame { get; set; }
    }
}
