using System.Numerics;

namespace JellyLanes.Engine.Physics;

// Questions asked of the world between steps, answered from where colliders stand now.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Adds every live collider (triggers included) that overlaps the sphere to <paramref name="results"/>, which is
    /// cleared first; returns the count. Positions are read now, not at the last step.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        results.Clear();
        if (!(radius >= 0f))
        {
            return 0;
        }

        var probe = WorldShape.Sphere(center, radius);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive)
            {
                continue;
            }

            ref var st = ref c.State;
            RefreshShape(c, ref st);
            var d = Vector3.Abs(center - st.Shape.Center) - st.Shape.Extent;
            if (d.X <= radius && d.Y <= radius && d.Z <= radius && ShapeTests.Overlap(probe, st.Shape))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }
}
