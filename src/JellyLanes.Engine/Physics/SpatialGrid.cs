using System.Numerics;
using System.Runtime.CompilerServices;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// The broad phase. Boxes are laid on a uniform grid over the two axes along which they spread most, sized from
/// the boxes themselves; the grid fixes which boxes count as large (walls, floors) and the order of the pairs.
/// Ordinary boxes are found by a sweep along the widest axis: sorted by their low edge (insertion sort from the
/// last step's order, so nearly free while things move a little), each is compared only with those that start
/// before it ends, so cost follows neighbours rather than the square of the count. Large boxes are compared with
/// everything. Pairs come out in a fixed order whatever the history: by the grid cell holding the low corner of
/// their overlap, then by index; large boxes' pairs last. Nothing is allocated once the arrays have grown.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>A box covering more cells than this is compared with every other box instead.</summary>
    private const int MaxCellsPerItem = 64;

    /// <summary>Indices are packed into pair keys with this many bits each.</summary>
    private const int IndexBits = 20;

    private Box[] _boxes = new Box[256];
    private int[] _large = new int[16];
    private bool[] _isLarge = new bool[256];
    private CellRange[] _range = new CellRange[256];

    // The sweep: ordinary boxes by their low edge along the widest axis, kept from one build to the next.
    private int[] _order = new int[256];
    private float[] _orderLow = new float[256];
    private int[] _seen = new int[256];
    private int _seenStamp;
    private int _orderCount;

    private CandidatePair[] _pairs = new CandidatePair[1024];
    private long[] _pairKeys = new long[1024];
    private int _count;
    private int _largeCount;
    private int _pairCount;

    /// <summary>Side of a cell in world units, chosen each step from the colliders' sizes.</summary>
    public float CellSize { get; private set; } = 2f;

    public int PairCount => _pairCount;

    public ReadOnlySpan<CandidatePair> Pairs => _pairs.AsSpan(0, _pairCount);

    public void Clear()
    {
        _count = 0;
        _largeCount = 0;
        _pairCount = 0;
    }

    /// <summary>Room for this many boxes in one step.</summary>
    public void Reserve(int boxes)
    {
        if (_boxes.Length < boxes)
        {
            Array.Resize(ref _boxes, boxes);
            Array.Resize(ref _isLarge, boxes);
            Array.Resize(ref _range, boxes);
            Array.Resize(ref _seen, boxes);
        }

        if (_order.Length < boxes)
        {
            Array.Resize(ref _order, boxes);
            _orderLow = new float[boxes];
        }
    }

    /// <summary>Adds a box; boxes with the same non-zero <paramref name="group"/> are never paired.</summary>
    /// <remarks>Inlined where boxes are handed over: passed to a call by value, they went through memory in halves.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Vector3 min, Vector3 max, int group = 0)
    {
        if (_count == _boxes.Length || _count == (1 << IndexBits) - 1)
        {
            Grow();
        }

        _boxes[_count++] = new Box(min, max, group);
    }

    private void Grow()
    {
        if (_count == (1 << IndexBits) - 1)
        {
            throw new InvalidOperationException("Too many colliders for one physics step.");
        }

        var size = _count * 2;
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _isLarge, size);
        Array.Resize(ref _range, size);
        Array.Resize(ref _seen, size);
    }

    /// <summary>Finds every pair of boxes added since <see cref="Clear"/> that overlap; indices are in the order of adding.</summary>
    public void Build()
    {
        _pairCount = 0;
        _largeCount = 0;
        if (_count < 2)
        {
            return;
        }

        // The bounds of everything, and the usual size of ordinary boxes (walls and floors do not count). The bounds
        // run in two halves, even and odd boxes, so that each minimum waits on half as many before it; the smallest
        // of finite values is the same whatever the order (no box here is not finite). The sizes add up in order.
        var loEven = new Vector3(float.MaxValue);
        var hiEven = new Vector3(float.MinValue);
        var (loOdd, hiOdd) = (loEven, hiEven);
        var sizeSum = 0f;
        var sized = 0;
        var ordinary = 8f * CellSize;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var box = ref _boxes[i];
            if ((i & 1) == 0)
            {
                loEven = Vector3.Min(loEven, box.Min);
                hiEven = Vector3.Max(hiEven, box.Max);
            }
            else
            {
                loOdd = Vector3.Min(loOdd, box.Min);
                hiOdd = Vector3.Max(hiOdd, box.Max);
            }

            var d = box.Max - box.Min;
            var extent = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
            if (extent <= ordinary)
            {
                sizeSum += extent;
                sized++;
            }
        }

        var lo = Vector3.Min(loEven, loOdd);
        var hi = Vector3.Max(hiEven, hiOdd);

        var span = hi - lo;
        int u;
        int v;
        if (span.X >= span.Y && span.X >= span.Z)
        {
            u = 0;
            v = span.Y >= span.Z ? 1 : 2;
        }
        else if (span.Y >= span.Z)
        {
            u = 1;
            v = span.X >= span.Z ? 0 : 2;
        }
        else
        {
            u = 2;
            v = span.X >= span.Y ? 0 : 1;
        }

        var spanU = Pick(span, u);
        var spanV = Pick(span, v);
        var cell = sized > 0 ? 1.5f * sizeSum / sized : MathF.Max(spanU, spanV) / 16f;
        cell = Math.Clamp(cell, 1e-3f, 1e6f);
        var maxCells = Math.Max(1024, 4 * _count);
        var nu = Cells(spanU, cell);
        var nv = Cells(spanV, cell);
        if ((long)nu * nv > maxCells)
        {
            cell *= MathF.Sqrt((float)((double)nu * nv / maxCells)) * 1.01f;
            nu = Cells(spanU, cell);
            nv = Cells(spanV, cell);
        }

        CellSize = cell;
        var inv = 1f / cell;
        var loU = Pick(lo, u);
        var loV = Pick(lo, v);

        // The cells each box covers; boxes covering too many are compared with everything instead.
        for (var i = 0; i < _count; i++)
        {
            ref readonly var box = ref _boxes[i];
            var r = new CellRange(
                Index(Get(box.Min, u), loU, inv, nu),
                Index(Get(box.Max, u), loU, inv, nu),
                Index(Get(box.Min, v), loV, inv, nv),
                Index(Get(box.Max, v), loV, inv, nv));
            _range[i] = r;
            var covered = (r.A1 - r.A0 + 1) * (r.B1 - r.B0 + 1);
            _isLarge[i] = covered > MaxCellsPerItem;
            if (_isLarge[i])
            {
                if (_largeCount == _large.Length)
                {
                    Array.Resize(ref _large, _largeCount * 2);
                }

                _large[_largeCount++] = i;
            }
        }

        SortOrdinaryBoxes(u);
        Sweep(u, nu);

        for (var k = 0; k < _largeCount; k++)
        {
            var i = _large[k];
            for (var j = 0; j < _count; j++)
            {
                if (j != i && !(_isLarge[j] && j < i) && Overlap(i, j))
                {
                    Emit(i, j);
                }
            }
        }
    }

    /// <summary>The ordinary boxes by their low edge along <paramref name="u"/>, starting from last build's order.</summary>
    private void SortOrdinaryBoxes(int u)
    {
        if (_order.Length < _count)
        {
            var size = Math.Max(_count, _order.Length * 2);
            Array.Resize(ref _order, size);
            _orderLow = new float[size];
        }

        if (++_seenStamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _seenStamp = 1;
        }

        // Keep the boxes that are still here in their old order, then add the rest.
        var n = 0;
        for (var k = 0; k < _orderCount; k++)
        {
            var i = _order[k];
            if (i < _count && !_isLarge[i] && _seen[i] != _seenStamp)
            {
                _seen[i] = _seenStamp;
                _order[n++] = i;
            }
        }

        for (var i = 0; i < _count; i++)
        {
            if (!_isLarge[i] && _seen[i] != _seenStamp)
            {
                _seen[i] = _seenStamp;
                _order[n++] = i;
            }
        }

        _orderCount = n;
        for (var k = 0; k < n; k++)
        {
            _orderLow[k] = Get(_boxes[_order[k]].Min, u);
        }

        for (var k = 1; k < n; k++)
        {
            var low = _orderLow[k];
            var index = _order[k];
            var m = k - 1;
            while (m >= 0 && _orderLow[m] > low)
            {
                _orderLow[m + 1] = _orderLow[m];
                _order[m + 1] = _order[m];
                m--;
            }

            _orderLow[m + 1] = low;
            _order[m + 1] = index;
        }
    }

    /// <summary>
    /// Pairs the ordinary boxes whose spans along <paramref name="u"/> meet, then orders them by the cell of the low
    /// corner of their overlap and by index. Boxes that overlap share cells, so that corner is a cell of both.
    /// </summary>
    private void Sweep(int u, int nu)
    {
        var n = _orderCount;
        for (var a = 0; a < n; a++)
        {
            var i = _order[a];
            ref readonly var bi = ref _boxes[i];
            var high = Get(bi.Max, u);
            for (var b = a + 1; b < n && _orderLow[b] <= high; b++)
            {
                var j = _order[b];
                if (!Overlaps(in bi, in _boxes[j]))
                {
                    continue;
                }

                var (first, second) = i < j ? (i, j) : (j, i);
                var rf = _range[first];
                var rs = _range[second];
                var cell = (Math.Max(rf.B0, rs.B0) * nu) + Math.Max(rf.A0, rs.A0);
                if (_pairCount == _pairKeys.Length)
                {
                    Array.Resize(ref _pairKeys, _pairKeys.Length * 2);
                }

                _pairKeys[_pairCount] = ((long)cell << (2 * IndexBits)) | ((long)first << IndexBits) | (uint)second;
                Emit(first, second);
            }
        }

        if (_pairCount > 1)
        {
            Array.Sort(_pairKeys, _pairs, 0, _pairCount);
        }
    }

    private bool Overlap(int i, int j) => Overlaps(in _boxes[i], in _boxes[j]);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Overlaps(in Box a, in Box b)
        => (a.Group == 0 || a.Group != b.Group)
           && a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private void Emit(int i, int j)
    {
        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }

        _pairs[_pairCount++] = new CandidatePair(i, j);
    }

    private static int Cells(float span, float cell) => Math.Max(1, (int)MathF.Min(span / cell, 1e8f) + 1);

    private static int Index(float x, float lo, float inv, int n)
    {
        var i = (int)((x - lo) * inv);
        return i < 0 ? 0 : i >= n ? n - 1 : i;
    }

    /// <summary>Component <paramref name="axis"/> (0, 1 or 2) of a local vector, which stays in a register so.</summary>
    private static float Pick(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Component <paramref name="axis"/> (0, 1 or 2) of a vector, without a branch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Get(in Vector3 v, int axis) => Unsafe.Add(ref Unsafe.AsRef(in v.X), axis);
}

internal readonly record struct CandidatePair(int A, int B);

/// <summary>A box of the broad phase; boxes of one non-zero group are never paired.</summary>
internal readonly record struct Box(Vector3 Min, Vector3 Max, int Group);

/// <summary>The cells a box covers, inclusive, along the grid's two axes.</summary>
internal readonly record struct CellRange(int A0, int A1, int B0, int B1);
