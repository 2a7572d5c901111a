using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;

namespace JellyLanes.Game.Content.Combat;

/// <summary>
/// The three themed bullets "Prefabs/Bullet/Classic/{theme}/Bullet": a small glowing ball on a kinematic body with a
/// solid sphere, so that walls report collisions and enemy triggers report entries while code moves it.
/// </summary>
internal static class BulletTemplates
{
    public const float RADIUS = 0.13f;

    // A bullet is a few pixels across: six segments round keep it a ball, and drawn by the hundred it costs half of
    // what seven by four did. Untextured, so welded: one vertex per pole and none doubled along the seam.
    private static readonly Mesh Ball = MeshBuilder.Weld(MeshBuilder.Sphere(RADIUS, 6, 3, "Bullet"), withUv: false);

    // A long thin ball behind the bullet, its front end at the bullet's centre; faint, flat and thin, four sides and
    // two bands draw the same streak as more would.
    private static readonly Mesh Streak = MeshBuilder.Weld(MeshBuilder.Sphere(0.5f, 4, 2, "BulletTrail"), withUv: false);
    private const float TrailLength = 1.1f;

    private static readonly Color[] ThemeColors = [Color.FromHex(0xFF4F9A), Color.FromHex(0xFF9A3C), Color.FromHex(0x4FE3FF)];

    // Each power its own colour, apart from every theme's: piercing violet, bouncing lime, exploding gold.
    private static readonly Color PierceColor = Color.FromHex(0xB46BFF);
    private static readonly Color BounceColor = Color.FromHex(0x8CFF3C);
    private static readonly Color ExplodeColor = Color.FromHex(0xFFD21F);

    public static void Register(Templates templates)
    {
        for (var theme = 1; theme <= ThemeColors.Length; theme++)
        {
            var t = theme;
            templates.Register(string.Format(CultureInfo.InvariantCulture, TowerController.BULLET_PATH, t), () => Build(ThemeColors[t - 1]), reuseCopies: true);
        }
    }

    private static GameObject Build(Color color)
    {
        var bullet = Primitives.Create("Bullet", Ball, color, null, null, 48f);
        bullet.Tag = BulletController.TAG;
        var ballRenderer = bullet.GetComponent<MeshRenderer>()!;
        var material = ballRenderer.Material;
        material.EmissiveColor = color.Scale(0.45f);
        material.SpecularColor = new Color(0.8f, 0.8f, 0.8f);
        ballRenderer.Batched = true;
        bullet.AddComponent<BulletController>();
        var body = bullet.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        bullet.AddComponent<SphereCollider>().Radius = RADIUS;

        var trail = new GameObject("Trail");
        trail.Transform.SetParent(bullet.Transform, false);
        trail.AddComponent<BulletTrail>();
        var streak = Primitives.Create("Streak", Streak, color.WithAlpha(0.45f), trail.Transform, new Vector3(0f, 0f, -TrailLength * 0.5f), 4f);
        streak.Transform.LocalScale = new Vector3(RADIUS * 1.4f, RADIUS * 1.1f, TrailLength);
        var streakMaterial = streak.GetComponent<MeshRenderer>()!.Material;
        streakMaterial.Unlit = true;
        streakMaterial.Transparent = true;

        // Every trail on the field blends in one batch; faint and thin, their order among themselves does not show.
        var streakRenderer = streak.GetComponent<MeshRenderer>()!;
        streakRenderer.Batched = true;

        // The looks are shared by every copy: bullets of one power and theme draw in one batch.
        var look = bullet.AddComponent<BulletLook>();
        look.ball = ballRenderer;
        look.trail = streakRenderer;
        look.ballLooks[(int)BulletType.CLASSIC] = material;
        look.trailLooks[(int)BulletType.CLASSIC] = streakMaterial;
        Dress(look, BulletType.PIERCE, PierceColor, material, streakMaterial);
        Dress(look, BulletType.BOUNCE, BounceColor, material, streakMaterial);
        Dress(look, BulletType.EXPLODE, ExplodeColor, material, streakMaterial);
        return bullet;
    }

    private static void Dress(BulletLook look, BulletType type, Color color, Material ball, Material streak)
    {
        var ballLook = ball.Clone();
        ballLook.Color = color;
        ballLook.EmissiveColor = color.Scale(0.6f);
        look.ballLooks[(int)type] = ballLook;

        var trailLook = streak.Clone();
        trailLook.Color = color.WithAlpha(0.6f);
        look.trailLooks[(int)type] = trailLook;
    }
}
