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
/// <param name="Features">Its shape, face, pattern and topper, which no other kind shares whole.</param>
internal sealed record EnemyKind(int Level, Color Color, float Radius, float Squash, float Health, float Xp, float EyeSize, JellyFeatures Features);

/// <summary>
/// The eleven enemy levels. Each has a shape, face, pattern and topper of its own beside its tint, so a player who
/// sees no colour still tells them apart (a test compares their greyscale pictures). Levels 5, 9 and 11 come as the bosses of the three plans and are built bigger.
/// Health and experience are tuned with the bench's casual player (a newcomer taking cards at random), with no
/// upgrades: over 20 seeds it wins the first level on 18, the second on 16 and the third on 12, and its boss fights
/// last about 12 seconds (median) in each plan, less than the boss's walk to the red line. The early kinds fall to
/// one shot of the starting damage, and kills pay enough experience for a card every few seconds.
/// </summary>
internal static class EnemyKinds
{
    public const int COUNT = 11;

    public static readonly EnemyKind[] All =
    [
        new(1, Color.FromHex(0x7FE8B5), 0.72f, 0.85f, 10f, 30f, 0.24f, new(JellyShape.Round, JellyFace.Happy, JellyPattern.None, JellyTopper.None)),
        new(2, Color.FromHex(0x7CC8FF), 0.74f, 0.8f, 10f, 38f, 0.23f, new(JellyShape.Drop, JellyFace.Happy, JellyPattern.None, JellyTopper.Sprout)),
        new(3, Color.FromHex(0xB79CFF), 0.76f, 0.82f, 10f, 50f, 0.22f, new(JellyShape.Round, JellyFace.Sleepy, JellyPattern.Stripes, JellyTopper.None)),
        new(4, Color.FromHex(0xFFB38A), 0.78f, 0.78f, 20f, 45f, 0.21f, new(JellyShape.Wide, JellyFace.Angry, JellyPattern.None, JellyTopper.None)),
        new(5, Color.FromHex(0xFF7FA8), 0.85f, 0.85f, 800f, 100f, 0.2f, new(JellyShape.Round, JellyFace.BigEyes, JellyPattern.None, JellyTopper.Ears)),
        new(6, Color.FromHex(0xFFE36E), 0.8f, 0.8f, 24f, 52f, 0.21f, new(JellyShape.Cube, JellyFace.Happy, JellyPattern.Spots, JellyTopper.None)),
        new(7, Color.FromHex(0x6FE3E0), 0.82f, 0.76f, 28f, 60f, 0.2f, new(JellyShape.Tall, JellyFace.Cyclops, JellyPattern.None, JellyTopper.Antenna)),
        new(8, Color.FromHex(0xFF8F8F), 0.84f, 0.82f, 55f, 68f, 0.2f, new(JellyShape.Star, JellyFace.Angry, JellyPattern.None, JellyTopper.Horns)),
        new(9, Color.FromHex(0x9F7BFF), 0.88f, 0.82f, 1650f, 150f, 0.19f, new(JellyShape.Drop, JellyFace.BigEyes, JellyPattern.Stripes, JellyTopper.Horns)),
        new(10, Color.FromHex(0xB8F06A), 0.86f, 0.78f, 70f, 75f, 0.2f, new(JellyShape.Cube, JellyFace.Cyclops, JellyPattern.Stripes, JellyTopper.None)),
        new(11, Color.FromHex(0xFF8FE0), 0.92f, 0.85f, 5600f, 200f, 0.19f, new(JellyShape.Wide, JellyFace.Sleepy, JellyPattern.Spots, JellyTopper.Ears)),
    ];

    public static EnemyKind ForLevel(int level) => All[Math.Clamp(level, 1, COUNT) - 1];
}
