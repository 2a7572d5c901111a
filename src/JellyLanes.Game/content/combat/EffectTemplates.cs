using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Physics;

namespace JellyLanes.Game.Content.Combat;

/// <summary>The hit effects: the blast of an explosive bullet, the jelly splash of every hit, and the floating damage number.</summary>
internal static class EffectTemplates
{
    /// <summary>Seconds of game time a blast or a splash stays before it goes.</summary>
    public const float EffectLifetime = 2f;

    public static void Register(Templates templates)
    {
        templates.Register(EnemyController.EXPLODE_PATH, BuildExplosion, reuseCopies: true);
        templates.Register(EnemyController.SPLASH_PATH, BuildSplash, reuseCopies: true);
        templates.Register(EnemyController.DAMAGE_TEXT_PATH, BuildDamageText, reuseCopies: true);
        templates.Register(EnemyController.CHUNKS_PATH, BuildChunks, reuseCopies: true);
    }

    // The caller scales the blast to a quarter of its radius and plays it.
    private static GameObject BuildExplosion()
    {
        var root = new GameObject("ExplodeAnimation");
        var blast = root.AddComponent<ParticleSystem>();
        blast.Main.StartColor = Color.FromHex(0xFFB347);
        blast.Main.StartLifetime = 0.55f;
        blast.Main.StartSizeMin = 0.8f;
        blast.Main.StartSizeMax = 1.6f;
        blast.Main.StartSpeedMin = 3f;
        blast.Main.StartSpeedMax = 7f;
        blast.Main.MaxParticles = 24;
        blast.Emission.BurstCount = 20;
        blast.Emission.ConeAngle = 180f;
        blast.Emission.Radius = 0.4f;
        // A glow: its light adds to what is behind it.
        blast.Main.Blend = ParticleBlend.Additive;
        root.AddComponent<DestroyObject>().duration = EffectLifetime;
        return root;
    }

    // The splash is created turned by −90° about x; its burst sits on a child turned back, so it sprays upward.
    // The colour and the ground plane are set on the template by the enemy before every splash.
    private static GameObject BuildSplash()
    {
        var root = new GameObject("SplashJelly");
        var burstObject = new GameObject("Burst");
        burstObject.Transform.SetParent(root.Transform, false);
        burstObject.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var burst = burstObject.AddComponent<ParticleSystem>();
        burst.Main.StartLifetime = 0.9f;
        burst.Main.StartSizeMin = 0.12f;
        burst.Main.StartSizeMax = 0.24f;
        burst.Main.StartSpeedMin = 2.5f;
        burst.Main.StartSpeedMax = 4.5f;
        burst.Main.GravityModifier = 1f;
        burst.Main.MaxParticles = 12;
        burst.Emission.BurstCount = 9;
        burst.Emission.ConeAngle = 45f;
        burst.Collision.Enabled = true;
        burst.Collision.Bounce = 0.25f;

        var dropsObject = new GameObject("Drops");
        dropsObject.Transform.SetParent(burstObject.Transform, false);
        var drops = dropsObject.AddComponent<ParticleSystem>();
        drops.Main.StartLifetime = 0.4f;
        drops.Main.StartSizeMin = 0.05f;
        drops.Main.StartSizeMax = 0.1f;
        drops.Main.StartSpeedMin = 0.6f;
        drops.Main.StartSpeedMax = 1.4f;
        drops.Emission.BurstCount = 3;
        burst.SubEmitter = drops;

        root.AddComponent<PlayParticlesOnStart>().particles = burst;
        root.AddComponent<DestroyObject>().duration = EffectLifetime;
        return root;
    }

    // Big soft blobs thrown up and out, falling back and bouncing on the ground; the enemy colours them.
    private static GameObject BuildChunks()
    {
        var root = new GameObject("JellyChunks");
        var chunks = root.AddComponent<ParticleSystem>();
        chunks.Main.StartColor = Color.White;
        chunks.Main.StartLifetime = 1.1f;
        chunks.Main.StartSizeMin = 0.22f;
        chunks.Main.StartSizeMax = 0.42f;
        chunks.Main.StartSpeedMin = 3f;
        chunks.Main.StartSpeedMax = 6f;
        chunks.Main.GravityModifier = 1.6f;
        chunks.Main.MaxParticles = 12;
        chunks.Emission.BurstCount = 10;
        chunks.Emission.ConeAngle = 70f;
        chunks.Emission.Radius = 0.3f;
        chunks.Collision.Enabled = true;
        chunks.Collision.Bounce = 0.35f;
        root.AddComponent<PlayParticlesOnStart>().particles = chunks;
        root.AddComponent<DestroyObject>().duration = EffectLifetime;
        return root;
    }

    // Grows from half to the 0.1 scale the code tweens it to; a line is then a world unit tall.
    private static GameObject BuildDamageText()
    {
        var root = new GameObject("DamageTakenText");
        var text = root.AddComponent<WorldText>();
        text.Size = EnemyController.DAMAGE_NUMBER_SIZE;
        text.Color = Color.White;
        text.OutlineColor = new Color(0.17f, 0.12f, 0.29f, 0.85f);
        root.Transform.LocalScale = new Vector3(0.05f);
        root.AddComponent<DamageNumber>().text = text;
        return root;
    }
}
