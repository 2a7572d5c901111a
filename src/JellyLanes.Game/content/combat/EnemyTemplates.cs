using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Physics;

namespace JellyLanes.Game.Content.Combat;

/// <summary>
/// The eleven enemy templates "Prefabs/Enemies/{level}/Enemy": a jelly blob on a kinematic root with a trigger,
/// a trigger tagged "Enemy" inside the body that relays contacts, the print, the health bar, eight jitter points and a
/// hidden crown that a boss puts on.
/// </summary>
internal static class EnemyTemplates
{
    // A soft spring that swings about three times a second and rings for most of a second: the top of the body
    // lags, leans and sways after a start, a hop or a hit, plainly enough to read as jelly, while the flat bottom
    // stays planted.
    internal const float JellyIntensity = 1f;
    internal const float JellyStiffness = 0.14f;
    internal const float JellyDamping = 0.91f;

    /// <summary>The contact group of every enemy body: enemies never pair with each other in the physics step.</summary>
    internal const int EnemyContactGroup = 1;

    private static readonly Mesh BarBack = JellyMeshes.Quad(1.4f, 0.24f, 0.02f, "HealthBarBack");
    private static readonly Mesh BarFill = JellyMeshes.Quad(HealthBarController.HALF_WIDTH * 2f, 0.16f, 0f, "HealthBarFill");

    // Meshes and skins are made once per process and shared by every loop's templates and all their copies (a
    // jelly shows its own copy of the vertices only): a new level builds its templates without painting them again.
    private static readonly Lazy<(Mesh Body, TextureData Skin)>[] Looks = Array.ConvertAll(EnemyKinds.All, k => new Lazy<(Mesh, TextureData)>(() => MakeLook(k)));
    private static readonly Lazy<Mesh> CrownMesh = new(() => JellyMeshes.Crown(0.3f));

    private static (Mesh Body, TextureData Skin) MakeLook(EnemyKind kind)
    {
        var name = "Jelly" + kind.Level.ToString(CultureInfo.InvariantCulture);
        return (JellyMeshes.Blob(kind.Radius, kind.Squash, kind.EyeSize, kind.Features, name), JellyMeshes.Skin(kind.Color, kind.Features.Pattern, name + "Skin"));
    }

    public static void Register(Templates templates)
    {
        foreach (var kind in EnemyKinds.All)
        {
            var k = kind;
            templates.Register(string.Format(CultureInfo.InvariantCulture, EnemyController.PATH, k.Level), () => Build(k), reuseCopies: true);
        }
    }

    private static GameObject Build(EnemyKind kind)
    {
        var r = kind.Radius;
        var centre = JellyMeshes.BottomDepth(kind.Squash) * r;

        var root = new GameObject("Enemy" + kind.Level.ToString(CultureInfo.InvariantCulture));
        var enemy = root.AddComponent<EnemyController>();
        enemy.feedback = root.AddComponent<EnemyFeedback>();
        enemy.health = kind.Health;
        enemy.xpMultiplier = kind.Xp;
        enemy.canRotate = false;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        // Enemies touching enemies tell each other nothing (their relays listen for bullets, drops and the line).
        body.ContactGroup = EnemyContactGroup;
        var rootTrigger = root.AddComponent<SphereCollider>();
        rootTrigger.IsTrigger = true;
        rootTrigger.Radius = r * 0.6f;
        rootTrigger.Center = new Vector3(0f, centre, 0f);

        var look = Looks[Array.IndexOf(EnemyKinds.All, kind)].Value;

        // Tall shapes and toppers reach higher than a round blob: the bar floats over the whole of it, the crown sits
        // on the body itself.
        var top = centre + MathF.Max(JellyMeshes.TopHeight(kind.Squash) * r, look.Body.Bounds.Max.Y);
        var crownAt = centre + (kind.Features.Surface(Vector3.UnitY, kind.Squash).Y * r);
        var model = Primitives.Create("Model", look.Body, Color.White, root.Transform, new Vector3(0f, centre, 0f), 36f);
        var renderer = model.GetComponent<MeshRenderer>()!;
        JellyLook.Apply(renderer.Material, kind.Color, look.Skin, r);
        renderer.Batched = true;
        enemy.model = model.Transform;
        var shadow = model.AddComponent<ContactShadow>();
        shadow.Radius = r * 1.4f;
        shadow.Opacity = 0.55f;
        shadow.RestHeight = centre;
        shadow.FadeHeight = 2.5f;
        JellyMesh.AttachTo(model, JellyIntensity, 1f, JellyStiffness, JellyDamping);

        var points = new Transform[8];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = i * MathF.Tau / points.Length;
            var point = new GameObject("Point" + (char)('a' + i));
            point.Transform.SetParent(model.Transform, false);
            point.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * r, (i % 2 == 0 ? 0.3f : -0.2f) * r, MathF.Sin(angle) * r);
            points[i] = point.Transform;
        }

        (enemy.a, enemy.b, enemy.c, enemy.d) = (points[0], points[1], points[2], points[3]);
        (enemy.e, enemy.f, enemy.g, enemy.h) = (points[4], points[5], points[6], points[7]);

        // Inside the body, so the corpse stops catching bullets once its squash is over and the body goes.
        var hitbox = new GameObject("Hitbox") { Tag = EnemyController.TAG };
        hitbox.Transform.SetParent(model.Transform, false);
        var trigger = hitbox.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = r * 1.35f;
        hitbox.AddComponent<EnemyChildController>();

        enemy.jellyPrint = Print(root.Transform, kind);
        enemy.healthBarController = HealthBar(root.Transform, top + 0.5f, r);

        var crown = Primitives.Create("Crown", CrownMesh.Value, Color.White, root.Transform, new Vector3(0f, crownAt - (0.04f * r), 0f), 40f);
        crown.GetComponent<MeshRenderer>()!.Material.EmissiveColor = new Color(0.25f, 0.18f, 0f);
        crown.Transform.LocalScale = new Vector3(r * 1.4f);
        crown.SetActive(false);
        enemy.crown = crown;
        return root;
    }

    // The print: a few soft blobs of the enemy's colour that settle on the ground and fade.
    private static ParticleSystem Print(Transform parent, EnemyKind kind)
    {
        var obj = new GameObject("JellyPrint");
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var print = obj.AddComponent<ParticleSystem>();
        print.Main.StartColor = kind.Color;
        print.Main.StartLifetime = 1.8f;
        print.Main.StartSizeMin = kind.Radius * 0.5f;
        print.Main.StartSizeMax = kind.Radius * 0.9f;
        print.Main.StartSpeedMin = 0.05f;
        print.Main.StartSpeedMax = 0.25f;
        print.Main.ShrinkOverLifetime = false;
        print.Main.MaxParticles = 8;
        print.Emission.BurstCount = 7;
        print.Emission.ConeAngle = 90f;
        print.Emission.Radius = kind.Radius * 0.7f;
        return print;
    }

    // World-space bar facing the camera; its content is 1.28 units wide when full and shrinks to its left end.
    private static HealthBarController HealthBar(Transform parent, float height, float radius)
    {
        var bar = new GameObject("HealthBar");
        bar.Transform.SetParent(parent, false);
        bar.Transform.LocalPosition = new Vector3(0f, height, 0f);
        bar.Transform.LocalEulerAngles = new Vector3(FieldLayout.CameraEuler.X, 0f, 0f);
        bar.Transform.LocalScale = new Vector3(Math.Clamp(radius * 1.5f, 0.6f, 1.2f));
        // Every bar on the field draws in two batches, backs and fills.
        var back = Primitives.Create("Back", BarBack, new Color(0.16f, 0.1f, 0.28f), bar.Transform);
        back.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        back.GetComponent<MeshRenderer>()!.Batched = true;
        var fill = Primitives.Create("Content", BarFill, Color.FromHex(0x5BE37D), bar.Transform);
        fill.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        fill.GetComponent<MeshRenderer>()!.Batched = true;
        var controller = bar.AddComponent<HealthBarController>();
        controller.healthBarContent = fill.Transform;
        bar.SetActive(false);
        return controller;
    }
}
