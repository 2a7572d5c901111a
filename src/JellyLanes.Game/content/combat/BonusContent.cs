using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.Scenes;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Core;
using JellyLanes.Game.Physics;

namespace JellyLanes.Game.Content.Combat;

/// <summary>The bubble bonus and its water drops, and the lapping water of the lagoon theme.</summary>
public static class BonusContent
{
    /// <summary>Height the drop falls from, above its landing spot.</summary>
    public const float DropHeight = 9f;

    /// <summary>Radius of the splash on the ground.</summary>
    public const float SplashRadius = 1.25f;

    private static readonly Color BubbleColor = new(0.62f, 0.9f, 1f, 0.42f);
    private static readonly Color WaterColor = Color.FromHex(0x3FB8FF);
    private static readonly Color FoamColor = new(1f, 1f, 1f, 0.55f);

    public static void RegisterTemplates(Templates templates)
    {
        templates.Register(BubbleBonusController.BUBBLE_BONUS_PATH, BuildBubble, reuseCopies: true);
        templates.Register(WaterDropsManager.WATER_DROP_PATH, BuildWaterDrop, reuseCopies: true);
        templates.Register(BubbleBonusController.POP_BURST_PATH, BuildPopBurst, reuseCopies: true);
    }

    public static void Build(MainSceneParts parts)
    {
        _ = parts;
        var manager = new GameObject("WaterDropsManager");
        manager.AddComponent<WaterDropsManager>();

        if (LevelHandlers.GetDataLevel().indexTheme == 2)
        {
            BuildShoreWaves();
        }
    }

    private static GameObject BuildBubble()
    {
        var root = new GameObject("BubbleBonus");
        var bubble = root.AddComponent<BubbleBonusController>();
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.6f;
        trigger.IsTrigger = true;

        var shell = Primitives.Create("Shell", MeshBuilder.Sphere(0.6f, 16, 12, "BubbleShell"), BubbleColor, root.Transform, Vector3.Zero, 64f);
        var shellMaterial = shell.GetComponent<MeshRenderer>()!.Material;
        shellMaterial.Transparent = true;
        shellMaterial.SpecularColor = new Color(1f, 1f, 1f);
        shellMaterial.EmissiveColor = new Color(0.08f, 0.16f, 0.22f);
        shellMaterial.Shine = 0.85f;
        shellMaterial.RimPower = 1.6f;
        shellMaterial.Gloss = 1f;
        var shadow = root.AddComponent<ContactShadow>();
        shadow.Radius = 0.7f;
        shadow.Opacity = 0.3f;
        shadow.FadeHeight = 7f;

        // A thinner jelly than the enemies': the shell only trembles as it bobs and swells as it pops.
        JellyMesh.AttachTo(shell, 0.5f, 1f, 0.3f, 0.88f);
        BoneSphere.AttachTo(shell, 0.6f).RigOnAwake = true;

        // A drop inside tells the player what the bubble holds.
        var core = Primitives.Create("Core", MeshBuilder.Sphere(0.2f, 10, 8, "BubbleCore"), WaterColor, root.Transform, new Vector3(0f, -0.05f, 0f), 48f);
        core.GetComponent<MeshRenderer>()!.Material.EmissiveColor = new Color(0.05f, 0.2f, 0.35f);

        // Highlights face the camera, which looks from behind and above the tower.
        Highlight(root.Transform, "Highlight", new Vector3(-0.24f, 0.3f, -0.4f), 0.13f, 1f);
        Highlight(root.Transform, "Glint", new Vector3(0.2f, -0.14f, -0.5f), 0.06f, 0.7f);

        return root;
    }

    // The burst outlives the bubble, which shrinks away at once: it is an effect of its own, where the bubble popped.
    private static GameObject BuildPopBurst()
    {
        var burst = new GameObject("PopBurst");
        var particles = burst.AddComponent<ParticleSystem>();
        particles.Main.StartColor = new Color(0.75f, 0.95f, 1f, 0.9f);
        particles.Main.StartSizeMin = 0.08f;
        particles.Main.StartSizeMax = 0.16f;
        particles.Main.StartSpeedMin = 2f;
        particles.Main.StartSpeedMax = 4.5f;
        particles.Main.StartLifetime = 0.5f;
        particles.Main.GravityModifier = 0.6f;
        particles.Main.MaxParticles = 24;
        particles.Emission.BurstCount = 20;
        particles.Emission.ConeAngle = 180f;
        particles.Emission.Radius = 0.5f;
        // A glow: its light adds to what is behind it.
        particles.Main.Blend = ParticleBlend.Additive;
        burst.AddComponent<DestroyObject>().duration = BubbleBonusController.BURST_SECONDS;
        return burst;
    }

    private static void Highlight(Transform parent, string name, Vector3 position, float radius, float alpha)
    {
        var spot = Primitives.Create(name, MeshBuilder.Sphere(radius, 8, 6, name), new Color(1f, 1f, 1f, alpha), parent, position, 8f);
        var material = spot.GetComponent<MeshRenderer>()!.Material;
        material.Unlit = true;
        material.Transparent = alpha < 1f;
        spot.Transform.LocalScale = new Vector3(1.3f, 0.8f, 0.6f);
    }

    private static GameObject BuildWaterDrop()
    {
        var root = new GameObject("WaterDrop");
        var controller = root.AddComponent<WaterDropController>();

        // The drop: a ball with a pointed top, falling from high above its spot.
        var drop = new GameObject("Drop");
        drop.Transform.SetParent(root.Transform, false);
        drop.Transform.LocalPosition = new Vector3(0f, DropHeight, 0f);
        Primitives.Create("DropBall", MeshBuilder.Sphere(0.32f, 12, 8, "DropBall"), WaterColor, drop.Transform, Vector3.Zero, 64f)
            .GetComponent<MeshRenderer>()!.Material.EmissiveColor = new Color(0.04f, 0.12f, 0.25f);
        Primitives.Create("DropTip", MeshBuilder.Cylinder(0.29f, 0.5f, 12, 0f, "DropTip"), WaterColor, drop.Transform, new Vector3(0f, 0.12f, 0f), 64f);
        Primitives.Create("DropShine", MeshBuilder.Sphere(0.08f, 6, 4, "DropShine"), Color.White, drop.Transform, new Vector3(-0.12f, 0.12f, -0.24f), 8f)
            .GetComponent<MeshRenderer>()!.Material.Unlit = true;
        controller.drop = drop.Transform;

        // The drop's shadow grows and darkens under it as it falls, so the player sees where and when it lands.
        var dropShadow = drop.AddComponent<ContactShadow>();
        dropShadow.Radius = 0.42f;
        dropShadow.Opacity = 0.45f;
        dropShadow.FadeHeight = DropHeight * 1.5f;

        // Where it will land, so the player can steer enemies' fate at a glance.
        var target = Primitives.Create("Target", MeshBuilder.Cylinder(SplashRadius * 0.6f, 0.01f, 20, null, "DropTarget"), new Color(0.2f, 0.55f, 1f, 0.3f), root.Transform, new Vector3(0f, 0.02f, 0f), 4f);
        target.GetComponent<MeshRenderer>()!.Material.Transparent = true;
        controller.target = target;

        var spot = Primitives.Create("ColorSpot", MeshBuilder.Cylinder(SplashRadius, 0.02f, 24, null, "WetSpot"), WaterColor.WithAlpha(0.6f), root.Transform, new Vector3(0f, 0.03f, 0f), 80f);
        var spotMaterial = spot.GetComponent<MeshRenderer>()!.Material;
        spotMaterial.Transparent = true;
        spotMaterial.SpecularColor = new Color(0.8f, 0.9f, 1f);
        spot.Transform.LocalScale = Vector3.Zero;
        controller.colorSpot = spot.Transform;

        controller.ripple = FlashShapes.Create("Ripple", JellyMeshes.Ring(SplashRadius * 0.92f, SplashRadius, 32, "Ripple"), new Color(0.85f, 0.95f, 1f, 0.8f), root.Transform, new Vector3(0f, 0.05f, 0f), 0.7f, 0.35f, 1.9f, 0.8f);

        // The splash has its full size from the moment it lands; only the picture of the spot grows.
        var splash = new GameObject("Splash") { Tag = WaterDropController.WATER_DROP_TAG };
        splash.Transform.SetParent(root.Transform, false);
        var collider = splash.AddComponent<SphereCollider>();
        collider.Radius = SplashRadius;
        collider.Center = new Vector3(0f, 0.5f, 0f);
        collider.IsTrigger = true;
        collider.Enabled = false;
        controller.colliderDrop = collider;

        var burst = new GameObject("Explosion");
        burst.Transform.SetParent(root.Transform, false);
        burst.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var particles = burst.AddComponent<ParticleSystem>();
        particles.Main.StartColor = new Color(0.55f, 0.85f, 1f, 0.95f);
        particles.Main.StartSizeMin = 0.1f;
        particles.Main.StartSizeMax = 0.22f;
        particles.Main.StartSpeedMin = 3f;
        particles.Main.StartSpeedMax = 6f;
        particles.Main.StartLifetime = 0.7f;
        particles.Main.GravityModifier = 1.4f;
        particles.Main.MaxParticles = 32;
        particles.Emission.BurstCount = 24;
        particles.Emission.ConeAngle = 60f;
        particles.Emission.Radius = 0.3f;
        controller.explosion = particles;
        return root;
    }

    // Foam lines on the lagoon's water on both sides of the field, lapping toward its walls.
    private static void BuildShoreWaves()
    {
        var foam = FoamMesh();
        foreach (var side in new[] { -1f, 1f })
        {
            // The pivot is scaled down, so the wave's two-unit slide is a gentle quarter-unit swell.
            var pivot = new GameObject(side < 0 ? "ShoreWaterLeft" : "ShoreWaterRight");
            pivot.Transform.LocalPosition = new Vector3(side * (FieldLayout.SideWallX + 1.4f), 0.01f, 4f);
            pivot.Transform.LocalScale = new Vector3(0.125f);
            pivot.Transform.EulerAngles = new Vector3(0f, side < 0 ? 180f : 0f, 0f);
            var wave = Primitives.Create("Wave", foam, FoamColor, pivot.Transform, Vector3.Zero, 4f);
            var material = wave.GetComponent<MeshRenderer>()!.Material;
            material.Transparent = true;
            material.Unlit = true;
            pivot.AddComponent<WaterController>().wave = wave.Transform;
        }
    }

    private static Mesh FoamMesh()
    {
        var box = MeshBuilder.Box(Vector3.One, "Foam");
        var parts = new (Mesh, Matrix4x4, Color)[4];
        for (var i = 0; i < parts.Length; i++)
        {
            // In the pivot's eight-fold space: stripes 2.4 world units apart, each a little shorter than the last.
            var x = i * 19f;
            var length = 300f - (i * 40f);
            parts[i] = (box, Matrix4x4.CreateScale(1.6f, 0.08f, length) * Matrix4x4.CreateTranslation(x, 0f, 0f), new Color(1f, 1f, 1f, 1f - (i * 0.2f)));
        }

        return MeshBuilder.Merge("ShoreFoam", parts);
    }
}
