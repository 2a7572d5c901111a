using JellyLanes.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// The frame's batches, one per look: batched renderers whose materials look the same land in the same
/// <see cref="MeshBatch"/>, so drawing a hundred enemies of a kind costs one call, not a hundred.
/// </summary>
internal sealed class MeshBatches : IDisposable
{
    private const int UnusedFramesBeforeRelease = 300;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<BatchKey, MeshBatch> _batches = [];
    private readonly List<MeshBatch> _active = new(16);
    private readonly List<BatchKey> _stale = [];
    private long _frame;

    public MeshBatches(GraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>Batches holding meshes this frame, in the order their first mesh came.</summary>
    public IReadOnlyList<MeshBatch> Active => _active;

    /// <summary>Empties every batch for a new frame; every so often drops batches no longer used.</summary>
    public void BeginFrame()
    {
        _frame++;
        foreach (var batch in _active)
        {
            batch.Clear();
            batch.Listed = false;
        }

        _active.Clear();
        if (_frame % 120 == 0)
        {
            ReleaseUnused();
        }
    }

    /// <summary>Adds a renderer's mesh to the batch of its look; <paramref name="eye"/> is where the camera stands.</summary>
    public void Add(MeshRenderer renderer, Mesh mesh, System.Numerics.Vector3 eye)
    {
        var material = renderer.SharedMaterial;
        var key = BatchKey.Of(material);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new MeshBatch(_device, material.Clone());
            _batches.Add(key, batch);
        }

        if (!batch.Listed)
        {
            batch.Listed = true;
            _active.Add(batch);
            batch.LastUsedFrame = _frame;
        }

        batch.Add(mesh, renderer.Transform.LocalToWorldMatrix, eye);
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values)
        {
            batch.Dispose();
        }

        _batches.Clear();
        _active.Clear();
    }

    private void ReleaseUnused()
    {
        _stale.Clear();
        foreach (var (key, batch) in _batches)
        {
            if (_frame - batch.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _batches[key].Dispose();
            _batches.Remove(key);
        }
    }
}
