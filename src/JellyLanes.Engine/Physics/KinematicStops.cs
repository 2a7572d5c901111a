using System.Numerics;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// A fast kinematic body swept into a static solid is put back where it touched, so a bullet never ends its step
/// beyond a wall and a reflection starts from the wall's face. The earliest contact of the step wins.
/// </summary>
internal sealed class KinematicStops
{
    private readonly List<KinematicStop> _stops = new(16);

    /// <summary>Records the stop of <paramref name="mover"/> at <paramref name="toi"/> of its step, when it applies.</summary>
    public void StopAtContact(in ColliderState mover, in ColliderState wall, float toi)
    {
        if (mover.BodyKind != BodyKind.Kinematic || wall.BodyKind != BodyKind.None || wall.Fast)
        {
            return;
        }

        var back = -mover.Delta * (1f - toi);
        for (var i = 0; i < _stops.Count; i++)
        {
            if (_stops[i].Body == mover.Body)
            {
                if (_stops[i].Back.LengthSquared() < back.LengthSquared())
                {
                    _stops[i] = new KinematicStop(mover.Body!, back);
                }

                return;
            }
        }

        _stops.Add(new KinematicStop(mover.Body!, back));
    }

    /// <summary>Moves every stopped body back and adds it to <paramref name="moved"/>.</summary>
    public void Apply(List<Rigidbody> moved)
    {
        for (var i = 0; i < _stops.Count; i++)
        {
            var body = _stops[i].Body;
            if (!body.IsDestroyed)
            {
                body.Transform.Position += _stops[i].Back;
                moved.Add(body);
            }
        }

        _stops.Clear();
    }

    public void Clear() => _stops.Clear();

    /// <summary>Room for this many bodies stopped in one step.</summary>
    public void Reserve(int bodies) => _stops.EnsureCapacity(bodies);

    private readonly record struct KinematicStop(Rigidbody Body, Vector3 Back);
}
