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
    public const float SpawnZ = 13f;
    public const float FarWallZ = 16.5f;
    public const float NearEndZ = -12f;
    public const float SideWallX = 5.6f;
    public const float FieldHalfWidth = 5.4f;

    public static readonly Vector3 SpawnPoint = new(0f, 0f, SpawnZ);
    public static readonly Vector3 CameraPosition = new(0f, 12.5f, -19.5f);
    public static readonly Vector3 CameraEuler = new(33f, 0f, 0f);
    public const float CameraFieldOfView = 54f;
}
