/*
 * Runs a burst of particles on the CPU and keeps a second pool for the drops thrown up where they
 * hit the ground. Play fills the main pool, Update ages, moves and bounces it, and EmitSub adds
 * drops that UpdateSub then moves. In both pools the live particles fill the front of a rented
 * array and a count marks where they end, which is what the public spans show. Buffers are rented
 * by Reserve, Play or EmitSub and handed back through Release, so nothing plays without a loop.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Rendering;

/// <summary>
/// A small CPU particle effect: a burst of particles with a start colour, gravity, an optional collision plane and
/// an optional sub-emitter played where particles first hit the plane. Particle buffers come from the loop's
/// <see cref="ParticleBuffers"/> and go back when the effect is removed, so effects that come and go allocate none.
/// </summary>
public sealed class ParticleSystem : Behaviour, IDrawable
{
    /// <summary>
    /// Empty until a buffer is rented. Slots from _count on hold stale data, and the array may be
    /// longer than MaxParticles, so its length is not the limit on live particles.
    /// </summary>
    private Particle[] _particles = [];
    private int _count;

    public ParticleMain Main { get; private set; } = new();

    public ParticleEmission Emission { get; private set; } = new();

    public ParticleCollision Collision { get; private set; } = new();

    /// <summary>The first sub-emitter: its settings are used for a small burst where a particle hits the plane.</summary>
    public ParticleSystem? SubEmitter { get; set; }

    /// <summary>
    /// Looks at the main burst only; drops in SubParticles may still be moving when this turns
    /// false.
    /// </summary>
    public bool IsPlaying => _count > 0;

    public int ParticleCount => _count;

    /// <summary>
    /// A view of the live buffer, not a copy: Update and Play change what it shows, so read it at
    /// once and do not keep it.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Particles emitted by collisions, drawn as part of this effect.</summary>
    private Particle[] _subParticles = [];
    private int _subCount;

    public ReadOnlySpan<Particle> SubParticles => _subParticles.AsSpan(0, _subCount);

    public override void Awake()
    {
        if (Main.PlayOnAwake)
        {
            Play();
        }
    }

    /// <summary>
    /// Takes the buffers a burst (and its sub-emitter's drops) will need now, so that the first burst in play
    /// allocates nothing: for effects made ahead of use. Does nothing outside a loop or once they are taken.
    /// </summary>
    public void Reserve()
    {
        var loop = Loop;
        if (loop == null)
        {
            return;
        }

        var max = Math.Max(1, Main.MaxParticles);
        // Swapping a buffer loses its contents, so it is done only while no particle lives in it.
        if (_particles.Length < max && _count == 0)
        {
            Release(loop, ref _particles);
            _particles = loop.ParticleBuffers.Rent(max);
        }

        if (SubEmitter != null && _subParticles.Length < max && _subCount == 0)
        {
            Release(loop, ref _subParticles);
            _subParticles = loop.ParticleBuffers.Rent(max);
        }
    }

    /// <summary>Emits one burst from the object's current position.</summary>
    public void Play()
    {
        var loop = Loop;
        if (loop == null)
        {
            return;
        }

        // The buffer can be larger than asked for (50 gives 64 slots), so max, not the array
        // length, caps the burst below.
        var max = Math.Max(1, Main.MaxParticles);
        if (_particles.Length < max)
        {
            Release(loop, ref _particles);
            _particles = loop.ParticleBuffers.Rent(max);
        }

        var random = loop.Random;
        var origin = Transform.Position;
        var up = Transform.Up;
        var scale = Transform.LossyScale;
        // Size, speed and start offset take a single factor, the largest axis of the scale
        // regardless of sign: (1, -2, 0.5) gives 2.
        var sizeFactor = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var burst = Math.Min(Emission.BurstCount, max);
        // A new burst replaces the one in flight, while drops already thrown up carry on.
        _count = 0;
        for (var i = 0; i < burst; i++)
        {
            var dir = RandomInCone(random, up, Emission.ConeAngle);
            // A half-angle of 180 gives any direction, so the start points fill a ball around the
            // origin whatever the emission cone is.
            var offset = Emission.Radius > 0f ? RandomInCone(random, up, 180f) * random.Range(0f, Emission.Radius) : Vector3.Zero;
            _particles[_count++] = new Particle
            {
                Position = origin + (offset * sizeFactor),
                Velocity = dir * random.Range(Main.StartSpeedMin, Main.StartSpeedMax) * sizeFactor,
                Color = Main.StartColor,
                Size = random.Range(Main.StartSizeMin, Main.StartSizeMax) * sizeFactor,
                Lifetime = MathF.Max(0.05f, Main.StartLifetime),
            };
        }
    }

    /// <summary>
    /// Both buffers are kept, so the next Play can reuse them.
    /// </summary>
    public void Stop()
    {
        _count = 0;
        _subCount = 0;
    }

    public override void Update()
    {
        if (_count == 0 && _subCount == 0)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        // The ground is taken as level at the plane's height; the transform's rotation is not
        // read.
        var plane = Collision.Enabled ? Collision.GetPlane(0) : null;
        var planeY = plane?.Position.Y ?? float.NegativeInfinity;
        var gravity = new Vector3(0f, -9.81f * Main.GravityModifier, 0f);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and i stays put so that the moved one
                // still gets its step this frame. With 5 alive and slot 1 expiring, slot 4 moves
                // to slot 1 and 4 remain. Order is not kept.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            if (plane != null && p.Position.Y < planeY)
            {
                p.Position.Y = planeY;
                // Only a falling particle bounces; one already rising is just lifted to the plane.
                // Falling at 4 with a Bounce of 0.2, it leaves at 0.8 with its sideways speed
                // halved. Each such hit emits drops again, not only the first.
                if (p.Velocity.Y < 0f)
                {
                    EmitSub(p.Position);
                    p.Velocity = new Vector3(p.Velocity.X * 0.5f, -p.Velocity.Y * Collision.Bounce, p.Velocity.Z * 0.5f);
                }
            }

            i++;
        }

        // Runs after the main loop, so drops born in this frame also take their first step in it.
        // They fall with this effect's gravity, not the sub-emitter's.
        UpdateSub(dt, gravity);
    }

    /// <summary>
    /// The sub-emitter serves only as a source of settings and is not played itself. Its drops live
    /// in this effect's pool, limited by this effect's MaxParticles.
    /// </summary>
    private void EmitSub(Vector3 at)
    {
        var sub = SubEmitter;
        if (sub == null)
        {
            return;
        }

        var max = Math.Max(1, Main.MaxParticles);
        if (_subParticles.Length < max)
        {
            var loop = RequireLoop();
            Release(loop, ref _subParticles);
            // The new buffer does not hold the old drops, so the count must restart with it.
            _subCount = 0;
            _subParticles = loop.ParticleBuffers.Rent(max);
        }

        var random = Random;
        // At most 3 drops per hit, and fewer when the pool is nearly full: with 63 of 64 in use,
        // one is added.
        var n = Math.Min(sub.Emission.BurstCount, 3);
        for (var k = 0; k < n && _subCount < max; k++)
        {
            _subParticles[_subCount++] = new Particle
            {
                Position = at,
                Velocity = RandomInCone(random, Vector3.UnitY, 70f) * random.Range(sub.Main.StartSpeedMin, sub.Main.StartSpeedMax),
                Color = sub.Main.StartColor,
                Size = random.Range(sub.Main.StartSizeMin, sub.Main.StartSizeMax),
                Lifetime = MathF.Max(0.05f, sub.Main.StartLifetime),
            };
        }
    }

    /// <summary>
    /// Uses the same swap removal as Update but no plane test, so drops fall through the ground and
    /// cannot emit more.
    /// </summary>
    private void UpdateSub(float dt, Vector3 gravity)
    {
        var i = 0;
        while (i < _subCount)
        {
            ref var p = ref _subParticles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _subParticles[i] = _subParticles[--_subCount];
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    public override void OnDestroy()
    {
        // The counts go to zero along with the buffers, because the spans slice by them and would
        // throw on an empty array.
        _count = 0;
        _subCount = 0;
        var loop = Loop;
        Release(loop, ref _particles);
        Release(loop, ref _subParticles);
    }

    /// <summary>
    /// Emptying the caller's field means a second call has nothing to return, so one buffer cannot
    /// go back twice. Without a loop the array is simply dropped.
    /// </summary>
    private static void Release(GameLoop? loop, ref Particle[] buffer)
    {
        if (buffer.Length > 0)
        {
            loop?.ParticleBuffers.Return(buffer);
        }

        buffer = [];
    }

    private static Vector3 RandomInCone(GameRandom random, Vector3 axis, float halfAngleDegrees)
    {
        // The area of a band on a sphere depends only on its height, so an even draw of z between
        // cos(angle) and 1 spreads directions evenly. 60 degrees gives 0.5 to 1, and 180 gives -1
        // to 1, the whole sphere.
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathF.PI / 180f);
        var z = random.Range(cosMax, 1f);
        var phi = random.Range(0f, MathF.PI * 2f);
        // Rounding could push 1 - z * z just below zero, and the root would then be NaN.
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        var rotation = FromToRotation(Vector3.UnitY, axis);
        return Vector3.Transform(local, rotation);
    }

    /// <summary>
    /// Expects from to have length 1 and to be perpendicular to the x axis, as the up axis passed
    /// here is; to may have any length, and zero counts as up.
    /// </summary>
    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        to = to.LengthSquared() > 0f ? Vector3.Normalize(to) : Vector3.UnitY;
        var d = Vector3.Dot(from, to);
        // Near-parallel vectors have a cross product close to zero, which gives no usable axis.
        // The limit treats directions within about 0.8 degrees as equal, and the opposite case
        // below makes a half turn about x.
        if (d > 0.9999f)
        {
            return Quaternion.Identity;
        }

        if (d < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>
    /// Buffers and counts are not copied, so a copy starts with no particles and rents its own.
    /// Main and Emission are cloned so that changing them on the copy leaves the template's alone.
    /// </summary>
    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (ParticleSystem)source;
        Main = s.Main.Clone();
        Emission = s.Emission.Clone();
        Collision = s.Collision.Clone();
        Collision.SetPlane(0, context.RemapObject(s.Collision.GetPlane(0)) as Transform);
        SubEmitter = context.RemapObject(s.SubEmitter) as ParticleSystem;
        Enabled = s.Enabled;
    }
}
