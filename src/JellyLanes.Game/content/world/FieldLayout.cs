using System.Numerics;

namespace JellyLanes.Game.Content.World;

/// <summary>
/// Where things stand on the field. y is up; the five lanes run along z at x = −4 … 4; enemies come from the
/// spawner at the far end (positive z) toward the red line at the near end; the tower slides near the red line.
/// </summary>
public static class FieldLayout
{
    public static readonly float[] LaneX = [-4f, -2f, 0f, 2f, 4f];

    public const float LaneWidth = 1.8f;
    public const float RedLineZ = -7f;
    public const float TowerZ = -9f;
    /// <summary>
    /// Far enough that the boss, which starts ten units nearer than the others and walks 2.5 units a second, takes
    /// nearly twenty-three seconds to reach the red line: time for a newcomer's fight.
    /// </summary>
    public const float SpawnZ = 60f;

    /// <summary>
    /// The spawn depth wanders ±0.4 a spawn and is never re-centred: over a plan's 530 spawns it strays about 5 units
    /// (one standard deviation), so a wall 30 units back lies beyond any walk a level can make.
    /// </summary>
    public const float FarWallZ = SpawnZ + 30f;
    public const float NearEndZ = -12f;
    public const float SideWallX = 5.6f;
    public const float FieldHalfWidth = 5.4f;

    public static readonly Vector3 SpawnPoint = new(0f, 0f, SpawnZ);
    // Far back, high and narrow: the tower stands whole above the ability strip at both ends of its range, the far
    // wall sits under the top bars, and a far enemy is about half as big on screen as a near one.
    public static readonly Vector3 CameraPosition = new(0f, 26f, -58f);
    public static readonly Vector3 CameraEuler = new(20f, 0f, 0f);
    public const float CameraFieldOfView = 22f;
}
