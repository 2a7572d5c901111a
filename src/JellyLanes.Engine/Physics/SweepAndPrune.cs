/*
 * Finds the pairs of colliders whose boxes overlap. Colliders enter through Add and stay from step
 * to step; Update drops those no longer live in the given world, re-reads the boxes of the rest,
 * sorts them and refills Pairs. A pair holds two positions in the sorted order, not lasting ids,
 * so resolve it through the indexer before the next Update or Clear. State.InBroadPhase on a
 * collider is set while it is held here.
 */
using System.Numerics;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// The broad phase: live colliders kept sorted by the low end of their box along one axis. From step to step the
/// order barely changes, so an insertion sort keeps it in near-linear time; the sweep then only looks at
/// neighbours whose boxes overlap along that axis, and cost follows neighbours rather than the square of the count.
/// </summary>
internal sealed class SweepAndPrune
{
    private Collider[] _order = new Collider[256];
    private float[] _keys = new float[256];
    private float[] _minA = new float[256];
    private float[] _maxA = new float[256];
    /// <summary>
    /// Box ends on the other two axes: X and Y are low and high on the first, Z and W on the
    /// second. Shares its index with _order, like the other per-collider arrays.
    /// </summary>
    private Vector4[] _rest = new Vector4[256];
    private CandidatePair[] _pairs = new CandidatePair[1024];
    private int _count;
    private int _added;
    private int _pairCount;
    /// <summary>
    /// Matches no real axis, so the first Update does a full sort.
    /// </summary>
    private int _axis = -1;

    public int Count => _count;

    public int PairCount => _pairCount;

    public ReadOnlySpan<CandidatePair> Pairs => _pairs.AsSpan(0, _pairCount);

    public Collider this[int index] => _order[index];

    public void Add(Collider c)
    {
        if (_count == _order.Length)
        {
            var size = _count * 2;
            Array.Resize(ref _order, size);
            Array.Resize(ref _keys, size);
            Array.Resize(ref _minA, size);
            Array.Resize(ref _maxA, size);
            Array.Resize(ref _rest, size);
        }

        // Add does not look for duplicates, so a collider must not be added again while this flag
        // is set.
        c.State.InBroadPhase = true;
        _order[_count++] = c;
        _added++;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            _order[i].State.InBroadPhase = false;
        }

        Array.Clear(_order, 0, _count);
        _count = 0;
        _added = 0;
        _pairCount = 0;
    }

    /// <summary>Drops colliders that left or stopped taking part, re-sorts along <paramref name="axis"/> and collects overlapping boxes.</summary>
    public void Update(PhysicsWorld world, int axis)
    {
        // Compacts in place without reordering, which keeps last step's order for the insertion
        // sort to build on.
        var write = 0;
        for (var i = 0; i < _count; i++)
        {
            var c = _order[i];
            if (c.World == world && c.State.Live)
            {
                _order[write] = c;
                _keys[write] = Get(c.State.BroadMin, axis);
                write++;
            }
            else
            {
                c.State.InBroadPhase = false;
            }
        }

        // Clears the vacated tail so that dropped colliders are not kept alive by the array.
        Array.Clear(_order, write, _count - write);
        _count = write;
        // A new axis makes the old order worthless, and many newcomers at the tail could each
        // shift a long way, so both cases take the full sort.
        if (axis != _axis || _added > 32)
        {
            _axis = axis;
            _keys.AsSpan(0, _count).Sort(_order.AsSpan(0, _count));
        }
        else
        {
            InsertionSort();
        }

        _added = 0;
        var b = (axis + 1) % 3;
        var c2 = (axis + 2) % 3;
        // Must follow the sort, since these arrays are filled by sorted position.
        for (var i = 0; i < _count; i++)
        {
            ref var s = ref _order[i].State;
            _minA[i] = _keys[i];
            _maxA[i] = Get(s.BroadMax, axis);
            _rest[i] = new Vector4(Get(s.BroadMin, b), Get(s.BroadMax, b), Get(s.BroadMin, c2), Get(s.BroadMax, c2));
        }

        CollectPairs();
    }

    private void InsertionSort()
    {
        var keys = _keys;
        var order = _order;
        for (var i = 1; i < _count; i++)
        {
            var key = keys[i];
            if (keys[i - 1] <= key)
            {
                continue;
            }

            var item = order[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
            }

            keys[j + 1] = key;
            order[j + 1] = item;
        }
    }

    private void CollectPairs()
    {
        _pairCount = 0;
        var minA = _minA;
        var maxA = _maxA;
        var rest = _rest;
        var n = _count;
        for (var i = 0; i < n; i++)
        {
            var hi = maxA[i];
            var r = rest[i];
            // Low ends ascend, so the first one past hi ends the scan. For a box from 0 to 2,
            // boxes starting at 1 and 2 are tested and one at 3 stops it.
            for (var j = i + 1; j < n && minA[j] <= hi; j++)
            {
                var o = rest[j];
                if (o.X <= r.Y && o.Y >= r.X && o.Z <= r.W && o.W >= r.Z)
                {
                    if (_pairCount == _pairs.Length)
                    {
                        Array.Resize(ref _pairs, _pairs.Length * 2);
                    }

                    _pairs[_pairCount++] = new CandidatePair(i, j);
                }
            }
        }
    }

    private static float Get(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}

internal readonly record struct CandidatePair(int A, int B);
