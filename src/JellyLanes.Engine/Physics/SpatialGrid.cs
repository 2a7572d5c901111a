using System.Numerics;

namespace JellyLanes.Engine.Physics;

/// <summary>
/// The broad phase: a uniform grid over the two axes along which the colliders spread most, rebuilt every step by
/// a counting sort (no hashing, nothing allocated once the arrays have grown). Boxes are compared only with the
/// others in their cells, so cost follows neighbours rather than the square of the count; a pair that shares
/// several cells is reported from one of them only, the cell holding the low corner of their overlap. Only the
/// cells that hold a box are visited (in cell order), so a sparse grid costs what it holds, not its size.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>A box covering more cells than this is compared with every other box instead.</summary>
    private const int MaxCellsPerItem = 64;

    private Vector3[] _min = new Vector3[256];
    private Vector3[] _max = new Vector3[256];
    private int[] _body = new int[256];
    private int[] _large = new int[16];
    private bool[] _isLarge = new bool[256];
    private CellRange[] _range = new CellRange[256];
    // Per cell: 0 while empty, else 1 + its slot among the occupied cells. All zero between builds.
    private int[] _cells = new int[1024];
    private int[] _entries = new int[1024];

    // Per occupied cell, in cell order: the cell, its entry count, then where its entries start and end.
    private int[] _occupied = new int[256];
    private int[] _slotCount = new int[256];
    private int[] _slotStart = new int[256];
    private int[] _slotEnd = new int[256];
    private int _occupiedCount;
    private CandidatePair[] _pairs = new CandidatePair[1024];
    private long[] _pairKeys = new long[1024];
    private Vector3 _lo;
    private Vector3 _hi;
    private float _sizeSum;
    private int _sized;
    private int _count;
    private int _largeCount;
    private int _pairCount;

    /// <summary>Side of a cell in world units, chosen each step from the colliders' sizes.</summary>
    public float CellSize { get; private set; } = 2f;

    public int PairCount => _pairCount;

    /// <summary>Up to this many ordinary boxes, pairs are found by comparing all of them, which is cheaper than filling cells.</summary>
    internal int PairwiseLimit { get; set; } = 32;

    public ReadOnlySpan<CandidatePair> Pairs => _pairs.AsSpan(0, _pairCount);

    public void Clear()
    {
        _lo = new Vector3(float.MaxValue);
        _hi = new Vector3(float.MinValue);
        _sizeSum = 0f;
        _sized = 0;
        _count = 0;
        _largeCount = 0;
        _pairCount = 0;
    }

    /// <summary>Adds a box; boxes with the same non-zero <paramref name="group"/> are never paired.</summary>
    public void Add(Vector3 min, Vector3 max, int group = 0)
    {
        if (_count == _min.Length)
        {
            var size = _count * 2;
            Array.Resize(ref _min, size);
            Array.Resize(ref _max, size);
            Array.Resize(ref _body, size);
            Array.Resize(ref _isLarge, size);
            Array.Resize(ref _range, size);
        }

        _min[_count] = min;
        _max[_count] = max;
        _body[_count] = group;
        _count++;
        _lo = Vector3.Min(_lo, min);
        _hi = Vector3.Max(_hi, max);

        // The cell follows the size of ordinary boxes; walls and floors do not count.
        var d = max - min;
        var extent = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
        if (extent <= 8f * CellSize)
        {
            _sizeSum += extent;
            _sized++;
        }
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

        var lo = _lo;
        var hi = _hi;
        var sizeSum = _sizeSum;
        var sized = _sized;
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

        var spanU = Get(span, u);
        var spanV = Get(span, v);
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
        var loU = Get(lo, u);
        var loV = Get(lo, v);

        // The cells each box covers; boxes covering too many are compared with everything instead.
        var total = 0;
        for (var i = 0; i < _count; i++)
        {
            var r = new CellRange(
                Index(Get(_min[i], u), loU, inv, nu),
                Index(Get(_max[i], u), loU, inv, nu),
                Index(Get(_min[i], v), loV, inv, nv),
                Index(Get(_max[i], v), loV, inv, nv));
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
                continue;
            }

            total += covered;
        }

        if (_count - _largeCount <= PairwiseLimit)
        {
            PairsDirectly(nu);
        }
        else
        {
            PairsByCells(nu, nv, total);
        }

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

    /// <summary>
    /// Few boxes: every pair is compared at once, then the pairs are put in the order the cells would report them
    /// (by the cell of the low corner of their overlap, then by index), so the number of boxes never changes the order.
    /// </summary>
    private void PairsDirectly(int nu)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_isLarge[i])
            {
                continue;
            }

            var ri = _range[i];
            for (var j = i + 1; j < _count; j++)
            {
                if (_isLarge[j] || !Overlap(i, j))
                {
                    continue;
                }

                // Boxes that overlap share cells, so the low corner of their overlap is a cell of both.
                var rj = _range[j];
                var cell = (Math.Max(ri.B0, rj.B0) * nu) + Math.Max(ri.A0, rj.A0);
                if (_pairCount == _pairKeys.Length)
                {
                    Array.Resize(ref _pairKeys, _pairKeys.Length * 2);
                }

                _pairKeys[_pairCount] = ((long)cell << 32) | ((long)i << 16) | (uint)j;
                Emit(i, j);
            }
        }

        if (_pairCount > 1)
        {
            Array.Sort(_pairKeys, _pairs, 0, _pairCount);
        }
    }

    /// <summary>Many boxes: a counting sort into the occupied cells, visited in cell order.</summary>
    private void PairsByCells(int nu, int nv, int total)
    {
        var cellCount = nu * nv;
        if (_cells.Length < cellCount)
        {
            _cells = new int[Math.Max(cellCount, _cells.Length * 2)];
        }

        _occupiedCount = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_isLarge[i])
            {
                continue;
            }

            var r = _range[i];
            for (var b = r.B0; b <= r.B1; b++)
            {
                var row = b * nu;
                for (var a = r.A0; a <= r.A1; a++)
                {
                    if (_cells[row + a] == 0)
                    {
                        if (_occupiedCount == _occupied.Length)
                        {
                            Array.Resize(ref _occupied, _occupiedCount * 2);
                        }

                        _occupied[_occupiedCount++] = row + a;
                        _cells[row + a] = -1;
                    }
                }
            }
        }

        // Occupied cells in cell order, each with its slot; then each slot's count and range of entries.
        Array.Sort(_occupied, 0, _occupiedCount);
        if (_slotCount.Length < _occupiedCount)
        {
            var size = Math.Max(_occupiedCount, _slotCount.Length * 2);
            _slotCount = new int[size];
            _slotStart = new int[size];
            _slotEnd = new int[size];
        }

        for (var k = 0; k < _occupiedCount; k++)
        {
            _cells[_occupied[k]] = k + 1;
            _slotCount[k] = 0;
        }

        for (var i = 0; i < _count; i++)
        {
            if (_isLarge[i])
            {
                continue;
            }

            var r = _range[i];
            for (var b = r.B0; b <= r.B1; b++)
            {
                var row = b * nu;
                for (var a = r.A0; a <= r.A1; a++)
                {
                    _slotCount[_cells[row + a] - 1]++;
                }
            }
        }

        var run = 0;
        for (var k = 0; k < _occupiedCount; k++)
        {
            run += _slotCount[k];
            _slotEnd[k] = run;
            _slotStart[k] = run;
        }

        if (_entries.Length < total)
        {
            _entries = new int[Math.Max(total, _entries.Length * 2)];
        }

        // Fill backwards, so each cell lists its boxes in the order they were added.
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_isLarge[i])
            {
                continue;
            }

            var r = _range[i];
            for (var b = r.B0; b <= r.B1; b++)
            {
                var row = b * nu;
                for (var a = r.A0; a <= r.A1; a++)
                {
                    _entries[--_slotStart[_cells[row + a] - 1]] = i;
                }
            }
        }

        for (var k = 0; k < _occupiedCount; k++)
        {
            var c = _occupied[k];
            _cells[c] = 0;
            var b = c / nu;
            var a = c - (b * nu);
            var start = _slotStart[k];
            var end = _slotEnd[k];
            for (var p = start; p < end - 1; p++)
            {
                var i = _entries[p];
                var ri = _range[i];
                for (var q = p + 1; q < end; q++)
                {
                    var j = _entries[q];
                    if (!Overlap(i, j))
                    {
                        continue;
                    }

                    // Report the pair only from the cell of the low corner of the overlap.
                    var rj = _range[j];
                    if (Math.Max(ri.A0, rj.A0) == a && Math.Max(ri.B0, rj.B0) == b)
                    {
                        Emit(i, j);
                    }
                }
            }
        }
    }

    private bool Overlap(int i, int j)
    {
        if (_body[i] != 0 && _body[i] == _body[j])
        {
            return false;
        }

        var a0 = _min[i];
        var a1 = _max[i];
        var b0 = _min[j];
        var b1 = _max[j];
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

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

    private static float Get(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}

internal readonly record struct CandidatePair(int A, int B);

/// <summary>The cells a box covers, inclusive, along the grid's two axes.</summary>
internal readonly record struct CellRange(int A0, int A1, int B0, int B1);
