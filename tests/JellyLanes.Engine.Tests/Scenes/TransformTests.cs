/*
 * Checks the transform hierarchy: world poses derived from local ones, local poses derived from
 * world ones, changes of parent, and the Euler angle conversions. World values may be kept between
 * reads, so several tests read a pose, change something above or at the node, and read again to
 * catch a stale result. Pair and Tree build the hierarchies, Near and Same compare with a
 * tolerance, and the randomised test compares exactly against a freshly built tree. Angles passed
 * to the Euler helpers are in degrees.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Scenes;

public sealed class TransformTests
{
    /// <summary>
    /// Quaternion.CreateFromAxisAngle takes radians, unlike the Euler helpers.
    /// </summary>
    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// The comparison is strict, and a NaN in either vector fails it, since no comparison with NaN
    /// is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.99999 lets through differences
    /// of up to about half a degree.
    /// </summary>
    private static void Same(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    private static (Transform Parent, Transform Child) Pair()
    {
        // The loop must exist first, because objects constructed without a scene go into its
        // scene.
        TestLoop.Create();
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        return (parent, child);
    }

    [Fact]
    public void Child_FollowsItsParentsPositionRotationAndScale()
    {
        var (parent, child) = Pair();
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        child.LocalEulerAngles = new Vector3(10f, 0f, 0f);

        // The local offset (1, 0, 0) is doubled to (2, 0, 0), turned by 90 degrees about Y to (0,
        // 0, -2), and added to (1, 2, 3), which gives (1, 2, 1).
        Near(new Vector3(1f, 2f, 1f), child.Position);
        Same(EulerMath.FromEuler(0f, 90f, 0f) * EulerMath.FromEuler(10f, 0f, 0f), child.Rotation);
        Assert.Equal(new Vector3(2f, 2f, 2f), child.LossyScale);
        Near(new Vector3(0f, 0f, -1f), parent.Right);
    }

    [Fact]
    public void MovingTheParentAgainAndAgain_KeepsTheChildsWorldPositionCurrent()
    {
        var (parent, child) = Pair();
        var grandchild = new GameObject("grandchild").Transform;
        grandchild.SetParent(child, false);
        grandchild.LocalPosition = Vector3.UnitY;

        for (var i = 1; i <= 3; i++)
        {
            // A renderer notes the version, then reads the pose.
            var version = grandchild.Version;
            _ = grandchild.LocalToWorldMatrix;
            parent.Position = new Vector3(i, 0f, 0f);
            // No read lies between the two writes, so the second value has to win even though the
            // grandchild was already out of date after the first.
            parent.Position = new Vector3(i, 0f, i);
            // A reader that compares versions relies on this: an unchanged number would let it
            // keep drawing the old pose, although the change was made two levels up.
            Assert.NotEqual(version, grandchild.Version);
            Near(new Vector3(i, 1f, i), grandchild.Position);
        }
    }

    [Fact]
    public void WorldToLocal_FollowsEveryChangeOfTheTransformOrAnAncestor()
    {
        var (parent, child) = Pair();
        var target = new Vector3(5f, 0f, 0f);
        for (var i = 0; i < 3; i++)
        {
            // Each turn reads the inverse first, then changes one link of the chain.
            child.Position = target;
            Near(target, child.Position);
            // This read makes the inverse current just before the switch changes one link, so an
            // inverse wrongly kept would show up on the next turn or in the check after the loop.
            Near(Vector3.Zero, child.InverseTransformPoint(target));
            switch (i)
            {
                case 0:
                    parent.Position = new Vector3(0f, 3f, 0f);
                    break;
                case 1:
                    parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
                    break;
                default:
                    child.LocalScale = new Vector3(2f, 2f, 2f);
                    break;
            }
        }

        child.Position = target;
        Near(target, child.Position);
        // By now the parent is turned by 90 degrees and the child scaled by 2. The world offset
        // (0, 0, -1) turns back to (1, 0, 0) and is halved to (0.5, 0, 0).
        Near(new Vector3(0.5f, 0f, 0f), child.InverseTransformPoint(target + new Vector3(0f, 0f, -1f)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WorldRotationAndMatrix_StayCurrent_WhicheverIsReadBetweenChanges(bool readMatrixFirst)
    {
        var (parent, child) = Pair();
        child.LocalPosition = Vector3.UnitX;
        for (var turn = 1; turn <= 3; turn++)
        {
            // Read one half of the pose only, then turn the parent again: the other half must not be stale later.
            if (readMatrixFirst)
            {
                _ = child.LocalToWorldMatrix;
            }
            else
            {
                _ = child.Rotation;
            }

            parent.LocalEulerAngles = new Vector3(0f, 90f * turn, 0f);

            var expected = EulerMath.FromEuler(0f, 90f * turn, 0f);
            Same(expected, child.Rotation);
            // The child sits one unit along X, so it circles the parent: (0, 0, -1), then (-1, 0,
            // 0), then (0, 0, 1).
            Near(Vector3.Transform(Vector3.UnitX, expected), child.Position);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryWorldPose_IsThatOfATreeBuiltAfresh_WhateverWasChangedAndReadBefore(int seed)
    {
        // Moves, scales, turns and a change of parent in a small tree, with halves of poses read in between (a move
        // leaves the world rotations below it clean, and the rows a still parent gave): every pose read must be bit
        // for bit that of the same tree built anew.
        TestLoop.Create();
        // The seed comes from the test data, so a failing sequence of steps can be run again.
        var random = new Random(seed);
        // Each entry is the index of that node's parent, with -1 for the root: 1 and 3 hang under
        // 0, 2 under 1, and 4 under 3.
        var parents = new[] { -1, 0, 1, 0, 3 };
        var tree = Tree(parents);
        float Next() => (float)((random.NextDouble() * 4.0) - 2.0);
        for (var step = 0; step < 400; step++)
        {
            var t = tree[random.Next(tree.Length)];
            switch (random.Next(7))
            {
                case 6:
                    // The leaf changes parents, keeping its local pose.
                    parents[4] = parents[4] == 3 ? 1 : 3;
                    tree[4].SetParent(tree[parents[4]], false);
                    break;
                case 0:
                    t.LocalPosition = new Vector3(Next(), Next(), Next());
                    break;
                case 1:
                    // Next gives values from -2 to 2, so these scales stay between 0.6 and 1.4.
                    // None reaches zero, and the world matrix can always be inverted.
                    t.LocalScale = new Vector3(1f + (0.2f * Next()), 1f, 1f - (0.2f * Next()));
                    break;
                case 2:
                    t.LocalRotation = Quaternion.CreateFromYawPitchRoll(Next(), Next(), Next());
                    break;
                case 3:
                    _ = t.Position;
                    break;
                case 4:
                    _ = t.Rotation;
                    break;
                case 5:
                    _ = t.WorldToLocalMatrix;
                    break;
            }

            // Comparing on about one step in three lets several changes and partial reads pile up
            // between checks.
            if (random.Next(3) == 0)
            {
                var fresh = Tree(parents);
                for (var i = 0; i < tree.Length; i++)
                {
                    // Just the local parts are copied; the fresh tree has to work out its world
                    // poses from nothing.
                    fresh[i].SetLocalDirect(tree[i].LocalPosition, tree[i].LocalRotation, tree[i].LocalScale);
                }

                // One node is compared rather than the whole tree, since reading every pose here
                // would leave nothing stale for the following steps.
                var n = random.Next(tree.Length);
                // These are exact comparisons with no tolerance, so a kept value must come from
                // the same arithmetic, in the same order, as one computed from scratch.
                Assert.Equal(fresh[n].Rotation, tree[n].Rotation);
                Assert.Equal(fresh[n].LocalToWorldMatrix, tree[n].LocalToWorldMatrix);
                Assert.Equal(fresh[n].WorldToLocalMatrix, tree[n].WorldToLocalMatrix);
            }
        }
    }

    /// <summary>
    /// A parent must have a lower index than its child, because the array is filled in order and a
    /// later entry is still null. A negative index leaves the node at the root.
    /// </summary>
    private static Transform[] Tree(int[] parents)
    {
        var tree = new Transform[parents.Length];
        for (var i = 0; i < parents.Length; i++)
        {
            tree[i] = new GameObject("node" + i).Transform;
            if (parents[i] >= 0)
            {
                tree[i].SetParent(tree[parents[i]], false);
            }
        }

        return tree;
    }

    [Fact]
    public void SettingTheWorldPose_OfAChild_SetsItsLocalPose()
    {
        var (parent, child) = Pair();
        parent.Position = new Vector3(0f, 0f, 10f);
        parent.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        child.Position = new Vector3(1f, 0f, 10f);
        child.Rotation = Quaternion.Identity;

        // The world offset from the parent is (1, 0, 0), and undoing the half turn about Y makes
        // it (-1, 0, 0).
        Near(new Vector3(-1f, 0f, 0f), child.LocalPosition);
        Same(EulerMath.FromEuler(0f, 180f, 0f), child.LocalRotation);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void SetParent_KeepingTheWorldPose_KeepsPositionRotationAndScale()
    {
        TestLoop.Create();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var obj = new GameObject("obj").Transform;
        obj.Position = new Vector3(1f, 2f, 3f);
        obj.LocalEulerAngles = new Vector3(0f, 0f, 30f);

        obj.SetParent(parent);

        Near(new Vector3(1f, 2f, 3f), obj.Position);
        Same(EulerMath.FromEuler(0f, 0f, 30f), obj.Rotation);
        // The parent's scale of 2 has to be cancelled by a local scale of 0.5 for the world scale
        // to remain 1.
        Near(Vector3.One, obj.LossyScale);
        Assert.Same(parent, obj.Parent);
        Assert.DoesNotContain(obj.GameObject, obj.GameObject.Scene.RootObjects);
    }

    [Fact]
    public void SetParent_WithoutKeepingTheWorldPose_KeepsTheLocalPose()
    {
        TestLoop.Create();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        var obj = new GameObject("obj").Transform;
        obj.LocalPosition = new Vector3(1f, 0f, 0f);

        obj.SetParent(parent, worldPositionStays: false);
        Assert.Equal(new Vector3(1f, 0f, 0f), obj.LocalPosition);
        Assert.Equal(new Vector3(6f, 0f, 0f), obj.Position);

        // With the second argument left out the world pose is kept, so the local position changes
        // from 1 to 6 as the parent's 5 is folded in.
        obj.SetParent(null);
        Assert.Equal(new Vector3(6f, 0f, 0f), obj.Position);
        Assert.Contains(obj.GameObject, obj.GameObject.Scene.RootObjects);
    }

    [Fact]
    public void SetParent_ToItsOwnDescendant_Throws()
    {
        var (parent, child) = Pair();
        // Accepting this would close a loop in which neither transform has a root above it.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void SetParent_UnderAnInactiveParent_DeactivatesInTheHierarchy()
    {
        var (parent, _) = Pair();
        parent.GameObject.SetActive(false);
        var obj = new GameObject("obj");

        obj.Transform.SetParent(parent);

        // The object's own flag is untouched; just the combined state follows the inactive parent.
        Assert.True(obj.ActiveSelf);
        Assert.False(obj.ActiveInHierarchy);
    }

    [Fact]
    public void Euler_IsAppliedZThenXThenY()
    {
        // In System.Numerics the right-hand factor of a quaternion product is applied first, so
        // this product turns about Z, then X, then Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * Deg)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * Deg)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 10f * Deg);

        Same(expected, EulerMath.FromEuler(20f, 30f, 10f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(20f, 340f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(300f, 200f, 100f)]
    [InlineData(89.5f, 10f, 0f)]
    [InlineData(270f, 0f, 15f)]
    public void Euler_RoundTripsThroughAQuaternion(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);

        var euler = EulerMath.ToEuler(q);

        // Rotations are compared instead of angles, because different triples can describe the
        // same rotation, notably with X at 270, where Y and Z turn about the same line.
        Same(q, EulerMath.FromEuler(euler));
        // InRange accepts both ends, so a value rounded to exactly 360 passes.
        Assert.All(new[] { euler.X, euler.Y, euler.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Theory]
    [InlineData(-20f, -20f, 0f, 340f, 340f, 0f)]
    [InlineData(20f, 30f, 40f, 20f, 30f, 40f)]
    [InlineData(0f, 450f, 0f, 0f, 90f, 0f)]
    public void Euler_ReadsBackWrappedInto0To360(float x, float y, float z, float ex, float ey, float ez)
    {
        TestLoop.Create();
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);

        // The tolerance is wider because these are degrees that went through a quaternion. Angles
        // are compared as plain numbers, so 359.99 does not count as near 0.
        Near(new Vector3(ex, ey, ez), t.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void Rotate_InSelfAndWorldSpace_TurnsAboutTheRightAxes()
    {
        TestLoop.Create();
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        t.Rotate(new Vector3(0f, 0f, 90f));
        // A turn in the object's own space goes on the right of the current rotation, a turn in
        // world space on the left, as the last check shows.
        Same(EulerMath.FromEuler(0f, 90f, 0f) * EulerMath.FromEuler(0f, 0f, 90f), t.Rotation);

        t.Rotation = EulerMath.FromEuler(0f, 90f, 0f);
        t.Rotate(new Vector3(0f, 0f, 90f), Space.World);
        Same(EulerMath.FromEuler(0f, 0f, 90f) * EulerMath.FromEuler(0f, 90f, 0f), t.Rotation);
    }
}
