using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace JellyLanes.Game.Physics;

/// <summary>
/// Writes three vectors of x, y and z coordinates as consecutive points, eight at a time with shuffles where the
/// processor has them: the same numbers as writing each point from the lanes, without a trip through memory.
/// </summary>
internal static class LaneTriples
{
    /// <summary>Whether <see cref="Write"/> can be used: vectors of eight floats and the shuffles for them.</summary>
    public static readonly bool Supported = Avx2.IsSupported && Vector<float>.Count == 8;

    // For each of the three outputs of eight floats, which lane of x, y and z lands where; the blends pick the source.
    private static readonly Vector256<int> X0 = Vector256.Create(0, 0, 0, 1, 0, 0, 2, 0);
    private static readonly Vector256<int> Y0 = Vector256.Create(0, 0, 0, 0, 1, 0, 0, 2);
    private static readonly Vector256<int> Z0 = Vector256.Create(0, 0, 0, 0, 0, 1, 0, 0);
    private static readonly Vector256<int> X1 = Vector256.Create(0, 3, 0, 0, 4, 0, 0, 5);
    private static readonly Vector256<int> Y1 = Vector256.Create(0, 0, 3, 0, 0, 4, 0, 0);
    private static readonly Vector256<int> Z1 = Vector256.Create(2, 0, 0, 3, 0, 0, 4, 0);
    private static readonly Vector256<int> X2 = Vector256.Create(0, 0, 6, 0, 0, 7, 0, 0);
    private static readonly Vector256<int> Y2 = Vector256.Create(5, 0, 0, 6, 0, 0, 7, 0);
    private static readonly Vector256<int> Z2 = Vector256.Create(0, 5, 0, 0, 6, 0, 0, 7);

    /// <summary>Points <paramref name="start"/> to <paramref name="start"/> + 7 of <paramref name="output"/> from the lanes; only when <see cref="Supported"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Write(Vector<float> x, Vector<float> y, Vector<float> z, Vector3[] output, int start)
    {
        _ = output[start + 7];
        var vx = x.AsVector256();
        var vy = y.AsVector256();
        var vz = z.AsVector256();
        var first = Avx.Blend(Avx.Blend(Avx2.PermuteVar8x32(vx, X0), Avx2.PermuteVar8x32(vy, Y0), 0b1001_0010), Avx2.PermuteVar8x32(vz, Z0), 0b0010_0100);
        var second = Avx.Blend(Avx.Blend(Avx2.PermuteVar8x32(vx, X1), Avx2.PermuteVar8x32(vy, Y1), 0b0010_0100), Avx2.PermuteVar8x32(vz, Z1), 0b0100_1001);
        var third = Avx.Blend(Avx.Blend(Avx2.PermuteVar8x32(vx, X2), Avx2.PermuteVar8x32(vy, Y2), 0b0100_1001), Avx2.PermuteVar8x32(vz, Z2), 0b1001_0010);
        ref var to = ref Unsafe.As<Vector3, float>(ref output[start]);
        first.StoreUnsafe(ref to);
        second.StoreUnsafe(ref to, 8);
        third.StoreUnsafe(ref to, 16);
    }
}
