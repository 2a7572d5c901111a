namespace JellyLanes.Engine.Tweening;

/// <summary>
/// Finished tweens of one kind waiting for reuse. It has room for every tween of its kind ever made, so that a crowd of
/// them coming back at once grows nothing; a new one is made only when none waits.
/// </summary>
internal sealed class TweenPool<T> where T : Tween, new()
{
    private readonly Stack<T> _free = new();
    private int _made;

    public int Count => _free.Count;

    public T Take()
    {
        if (_free.Count > 0)
        {
            return _free.Pop();
        }

        _free.EnsureCapacity(++_made);
        return new T();
    }

    public void Push(T tween) => _free.Push(tween);

    /// <summary>Makes tweens until <paramref name="count"/> wait.</summary>
    public void Fill(int count)
    {
        _free.EnsureCapacity(Math.Max(count, _made));
        while (_free.Count < count)
        {
            _made++;
            _free.Push(new T());
        }
    }
}
