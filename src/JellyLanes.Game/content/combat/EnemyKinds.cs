using JellyLanes.Engine.Rendering;

namespace JellyLanes.Game.Content.Combat;

/// <summary>One enemy level's look and toughness.</summary>
/// <param name="Level">The enemy level, which names the template.</param>
/// <param name="Color">The glossy pastel colour of its body, its print and its splash.</param>
/// <param name="Radius">Half its width in world units.</param>
/// <param name="Squash">Its height as a share of a round ball.</param>
/// <param name="Health">Hit points.</param>
/// <param name="Xp">Experience paid for the kill, before the tower's bonus.</param>
/// <param name="EyeSize">Eye radius as a share of <paramref name="Radius"/>.</param>
internal sealed record EnemyKind(int Level, Color Color, float Radius, float Squash, float Health, float Xp, float EyeSize);

/// <summary>
/// The eleven enemy levels. Levels 5, 9 and 11 come as the bosses of the three plans and are built bigger.
/// Health and experience are tuned with the bench bot so that the first level, with no upgrades, is won on
/// nine seeds in ten, and each plan is harder than the one before: the early kinds fall to one or two shots of the
/// starting damage and pay enough for a level-up every few dozen kills; the bosses must die within the few seconds
/// they need to reach the red line from where they appear.
/// </summary>
internal static class EnemyKinds
{
    public const int COUNT = 11;

    public static readonly EnemyKind[] All =
    [
        new(1, Color.FromHex(0x7FE8B5), 0.45f, 0.85f, 10f, 15f, 0.24f),
        new(2, Color.FromHex(0x7CC8FF), 0.48f, 0.8f, 10f, 16f, 0.23f),
        new(3, Color.FromHex(0xB79CFF), 0.52f, 0.82f, 15f, 20f, 0.22f),
        new(4, Color.FromHex(0xFFB38A), 0.55f, 0.78f, 26f, 24f, 0.21f),
        new(5, Color.FromHex(0xFF7FA8), 0.72f, 0.85f, 60f, 100f, 0.2f),
        new(6, Color.FromHex(0xFFE36E), 0.58f, 0.8f, 36f, 28f, 0.21f),
        new(7, Color.FromHex(0x6FE3E0), 0.6f, 0.76f, 50f, 32f, 0.2f),
        new(8, Color.FromHex(0xFF8F8F), 0.62f, 0.82f, 95f, 36f, 0.2f),
        new(9, Color.FromHex(0x9F7BFF), 0.78f, 0.82f, 180f, 150f, 0.19f),
        new(10, Color.FromHex(0xB8F06A), 0.65f, 0.78f, 125f, 40f, 0.2f),
        new(11, Color.FromHex(0xFF8FE0), 0.82f, 0.85f, 600f, 200f, 0.19f),
    ];

    public static EnemyKind ForLevel(int level) => All[Math.Clamp(level, 1, COUNT) - 1];
}
