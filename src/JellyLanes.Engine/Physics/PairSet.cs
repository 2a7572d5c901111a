namespace JellyLanes.Engine.Physics;

/// <summary>
/// A set of collider pair keys with open addressing. Clearing is O(1) (a new stamp), so a set refilled every step
/// allocates nothing once it has grown to the scene's size.
/// </summary>
internal sealed class PairSet
{
    private long[] _keys;
    private int[] _stamps;
    private int _stamp = 1;
    private int _mask;

    public PairSet(int capacity = 1024)
    {
        var size = 16;
        while (size < capacity * 2)
        {
            size <<= 1;
        }

        _keys = new long[size];
        _stamps = new int[size];
        _mask = size - 1;
    }

    public int Count { get; private set; }

    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public void Clear()
    {
        Count = 0;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }
    }

    public bool Contains(long key)
    {
        var i = Slot(key);
        while (_stamps[i] == _stamp)
        {
            if (_keys[i] == key)
            {
                return true;
            }

            i = (i + 1) & _mask;
        }

        return false;
    }

    /// <summary>Adds the key; false when it was already there.</summary>
    public bool Add(long key)
    {
        if ((Count + 1) * 2 > _keys.Length)
        {
            Grow();
        }

        var i = Slot(key);
        while (_stamps[i] == _stamp)
        {
            if (_keys[i] == key)
            {
                return false;
            }

            i = (i + 1) & _mask;
        }

        _stamps[i] = _stamp;
        _keys[i] = key;
        Count++;
        return true;
    }

    private int Slot(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & _mask;

    private void Grow()
    {
        var oldKeys = _keys;
        var oldStamps = _stamps;
        var oldStamp = _stamp;
        _keys = new long[oldKeys.Length * 2];
        _stamps = new int[oldKeys.Length * 2];
        _mask = _keys.Length - 1;
        _stamp = 1;
        Count = 0;
        for (var i = 0; i < oldKeys.Length; i++)
        {
            if (oldStamps[i] == oldStamp)
            {
                Add(oldKeys[i]);
            }
        }
    }
}
