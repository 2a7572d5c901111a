using System.Numerics;

namespace JellyLanes.Engine.Rendering;

/// <summary>
/// The particle buffers of one loop, kept for reuse: an effect takes one when it first plays and gives it back when
/// it is removed, so effects that come and go during play allocate no buffers. Sizes are powers of two.
/// </summary>
internal sealed class ParticleBuffers
{
    private readonly Stack<Particle[]>?[] _free = new Stack<Particle[]>?[31];

    /// <summary>A buffer of at least <paramref name="minimum"/> particles (contents undefined).</summary>
    public Particle[] Rent(int minimum)
    {
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, minimum));
        var free = _free[BitOperations.Log2((uint)size)];
        return free is { Count: > 0 } ? free.Pop() : new Particle[size];
    }

    public void Return(Particle[] buffer)
    {
        if (buffer.Length == 0 || !BitOperations.IsPow2(buffer.Length))
        {
            return;
        }

        (_free[BitOperations.Log2((uint)buffer.Length)] ??= new Stack<Particle[]>()).Push(buffer);
    }
}
