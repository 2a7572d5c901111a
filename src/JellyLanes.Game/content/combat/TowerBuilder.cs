using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Physics;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Content.Combat;

/// <summary>
/// The player's tower near the red line: a sliding body (base, rocking dome, cannon, muzzle toward +z and the aiming
/// stripe up the lane) and, outside the body so bullets do not slide with it, the bullet container.
/// </summary>
internal static class TowerBuilder
{
    public const float MUZZLE_HEIGHT = 0.45f;

    /// <summary>Barrels the tower can show: one per bullet of the largest volley (one, and six more from the bullet ability).</summary>
    public const int MAX_BARRELS = 7;

    private static readonly Mesh BarrelMesh = MeshBuilder.Cylinder(0.16f, 0.8f, 14, 0.14f);
    private static readonly Mesh RimMesh = MeshBuilder.Cylinder(0.2f, 0.12f, 16);
    private static readonly Color PickFlashColor = new(1f, 0.95f, 0.75f, 0.8f);

    private static readonly Color BaseColor = Color.FromHex(0xF4F0FF);
    private static readonly Color DomeColor = Color.FromHex(0xFF6FA8);
    private static readonly Color CannonColor = Color.FromHex(0x5B4BC4);
    private static readonly Color RimColor = Color.FromHex(0xFFD23F);

    public static GameObject Build()
    {
        var root = new GameObject("Tower");
        root.Transform.Position = new Vector3(0f, 0f, FieldLayout.TowerZ);
        var tower = root.AddComponent<TowerController>();
        root.AddComponent<TowerAbilitiesController>();
        root.AddComponent<TowerXpController>();

        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        tower.model = model.Transform;

        // Round things show their facets first at their outline: the base and dome have segments enough to look round.
        var towerBase = Primitives.Create("Base", MeshBuilder.Cylinder(0.72f, 0.22f, 28, 0.62f), BaseColor, model.Transform, Vector3.Zero, 20f);
        var shadow = model.AddComponent<ContactShadow>();
        shadow.Radius = 1.2f;
        shadow.Opacity = 0.55f;

        // A spring cube inside the base: its corner bodies ride along with the tower, no lines drawn.
        BoneCube.AttachTo(towerBase, 0.4f);

        var wave = new GameObject("WaveMovement");
        wave.Transform.SetParent(model.Transform, false);
        wave.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
        var dome = Primitives.Create("Dome", MeshBuilder.Sphere(0.55f, 18, 10), DomeColor, wave.Transform, Vector3.Zero, 40f);
        dome.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
        var domeMaterial = dome.GetComponent<MeshRenderer>()!.Material;
        domeMaterial.SpecularColor = new Color(0.7f, 0.7f, 0.75f);
        domeMaterial.Shine = 0.45f;
        domeMaterial.Gloss = 0.6f;
        tower.waveMovement = wave.Transform;

        var cannon = new GameObject("Cannon");
        cannon.Transform.SetParent(model.Transform, false);
        cannon.Transform.LocalPosition = new Vector3(0f, MUZZLE_HEIGHT, 0.15f);
        // One barrel per bullet of the volley: the first is the cannon's own, the others show as the volley grows.
        var look = root.AddComponent<TowerLook>();
        for (var i = 0; i < MAX_BARRELS; i++)
        {
            var group = new GameObject("Barrel" + i);
            group.Transform.SetParent(cannon.Transform, false);
            var barrel = Primitives.Create("Barrel", BarrelMesh, CannonColor, group.Transform, Vector3.Zero, 32f);
            barrel.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            var rim = Primitives.Create("Rim", RimMesh, RimColor, group.Transform, new Vector3(0f, 0f, 0.7f), 32f);
            rim.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            look.barrels.Add(group.Transform);
        }

        tower.canonModel = cannon.Transform;

        // A hot white-gold burst at the mouth of the barrel, drawn unlit over everything near it.
        tower.muzzleFlash = FlashShapes.Create("MuzzleFlash", MeshBuilder.Sphere(0.34f, 8, 5, "MuzzleFlash"), new Color(1f, 0.93f, 0.6f, 0.9f), model.Transform, new Vector3(0f, MUZZLE_HEIGHT, 1.05f), 0.09f, 0.5f, 1.25f, 0.95f, new Vector3(1f, 1f, 1.4f));

        // At every pick a soft white-gold bubble swells round the tower and fades, and the change rises from it.
        look.pickFlash = FlashShapes.Create("PickFlash", MeshBuilder.Sphere(1.1f, 12, 8, "PickFlash"), PickFlashColor, model.Transform, new Vector3(0f, 0.4f, 0f), 0.45f, 0.6f, 1.5f, 0.7f);

        var pickText = new GameObject("PickText");
        pickText.Transform.SetParent(model.Transform, false);
        pickText.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        var text = pickText.AddComponent<WorldText>();
        text.Size = 0.55f;
        text.OutlineColor = new Color(0.17f, 0.12f, 0.29f, 0.85f);
        look.pickText = text;

        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.SetParent(model.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, MUZZLE_HEIGHT, 1f);
        tower.bulletPosition = muzzle.Transform;

        // The aiming stripe runs from the muzzle to the far wall, along the lane the tower faces.
        var length = FieldLayout.FarWallZ - (FieldLayout.TowerZ + 1f);
        var stripe = Primitives.Create("Projection", MeshBuilder.Plane(0.42f, length), new Color(1f, 1f, 1f, 0.32f), model.Transform, new Vector3(0f, 0.05f, 1f + (length / 2f)));
        var stripeMaterial = stripe.GetComponent<MeshRenderer>()!.Material;
        stripeMaterial.Transparent = true;
        stripeMaterial.Unlit = true;
        tower.projection = stripe;

        var bullets = new GameObject("Bullets");
        bullets.Transform.SetParent(root.Transform, false);
        tower.bulletsParent = bullets.Transform;
        return root;
    }
}
