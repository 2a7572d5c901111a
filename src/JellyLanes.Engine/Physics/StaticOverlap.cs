namespace JellyLanes.Engine.Physics;

/// <summary>A pair of static colliders that overlapped, by their pair key and the stamps of the shapes they had then.</summary>
internal readonly record struct StaticOverlap(long Key, long FirstStamp, long SecondStamp)
{
    public static StaticOverlap Of(long key, Collider a, Collider b) => a.PairId < b.PairId
        ? new StaticOverlap(key, a.State.ShapeStamp, b.State.ShapeStamp)
        : new StaticOverlap(key, b.State.ShapeStamp, a.State.ShapeStamp);
}
