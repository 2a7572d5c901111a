using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Physics;

namespace JellyLanes.Game.Content.World;

/// <summary>
/// The three themed fields at "Prefabs/Environnement/{theme}/ThemeEnv": ground, five lanes, bouncing side walls,
/// the far wall that removes bullets, the red line at the near end, and decoration merged into one mesh.
/// </summary>
public static class EnvironmentTemplates
{
    public const string PathFormat = "Prefabs/Environnement/{0}/ThemeEnv";

    private static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One, "UnitBox");

    // The ground reaches far to every side, so a wide window shows no edge; its far end lies deep in the haze, where
    // it has the sky's horizon colour. Haze is worked out at the corners of triangles, so the ground is a grid of
    // pieces small enough for the haze to thicken smoothly across it; each piece holds whole tiles of its picture.
    private const float GroundTile = 8.5f;
    private const int GroundTilesAcrossPiece = 6;
    private const int GroundTilesAlongPiece = 3;
    private const int GroundPiecesAcross = 8;
    private const int GroundPiecesAlong = 12;

    public static void Register(Templates templates)
    {
        for (var theme = 1; theme <= 3; theme++)
        {
            var t = theme;
            templates.Register(string.Format(CultureInfo.InvariantCulture, PathFormat, t), () => Build(t));
        }
    }

    private static GameObject Build(int theme)
    {
        var palette = ThemePalette.ForTheme(theme);
        var root = new GameObject("ThemeEnv" + theme);
        root.AddComponent<EnvironmentTheme>().theme = theme;

        const float fieldCenterZ = (FieldLayout.NearEndZ + FieldLayout.FarWallZ) / 2f;
        const float fieldDepth = FieldLayout.FarWallZ - FieldLayout.NearEndZ + 2f;

        var ground = Primitives.Create("Ground", GroundMesh(), Color.White, root.Transform, new Vector3(0f, -0.08f, 10f), 4f);
        var groundMaterial = ground.GetComponent<MeshRenderer>()!.Material;
        groundMaterial.SpecularColor = new Color(0.05f, 0.05f, 0.05f);
        groundMaterial.Texture = ThemeTextures.Ground(theme, palette);

        // The lagoon's water flows toward the player; the meadow's grass and the sunset's clouds drift sideways.
        var scroll = ground.AddComponent<AnimatedTexture>();
        (scroll.SpeedX, scroll.SpeedY) = theme switch
        {
            2 => (0.015f, -0.12f),
            3 => (0.05f, 0.01f),
            _ => (0.01f, 0f),
        };

        // Splashes bounce on the lanes' surface, which sits above the meadow.
        var groundPlane = new GameObject("GroundPlane");
        groundPlane.Transform.SetParent(root.Transform, false);
        groundPlane.AddComponent<GroundPlaneController>();

        // The playing field: a raised slab with five lanes in two alternating colours, each a little deeper in tone
        // toward the far end and along its edges.
        Block(root.Transform, "FieldBase", palette.WallTop, new Vector3(0f, -0.12f, fieldCenterZ), new Vector3((FieldLayout.SideWallX * 2f) + 0.6f, 0.2f, fieldDepth));
        var laneCount = FieldLayout.LaneX.Length;
        var lanesWidth = laneCount * (FieldLayout.LaneWidth + 0.2f);
        var lanes = Block(root.Transform, "Lanes", Color.White, new Vector3(0f, -0.01f, fieldCenterZ), new Vector3(lanesWidth, 0.02f, fieldDepth));
        var lanesMaterial = lanes.GetComponent<MeshRenderer>()!.Material;
        lanesMaterial.SpecularColor = new Color(0.08f, 0.08f, 0.08f);
        lanesMaterial.Texture = ThemeTextures.Lanes("Lanes" + theme, palette.LaneA, palette.LaneB, laneCount);

        foreach (var side in new[] { -1f, 1f })
        {
            var wall = Block(root.Transform, side < 0 ? "WallLeft" : "WallRight", palette.Wall, new Vector3(side * FieldLayout.SideWallX, 0.45f, fieldCenterZ), new Vector3(0.4f, 0.9f, fieldDepth));
            wall.Tag = "BounceCollider";
            wall.AddComponent<BoxCollider>().Size = Vector3.One;
            Block(root.Transform, "WallCap", palette.WallTop, new Vector3(side * FieldLayout.SideWallX, 0.92f, fieldCenterZ), new Vector3(0.5f, 0.08f, fieldDepth));
        }

        var far = Block(root.Transform, "FarWall", palette.Wall, new Vector3(0f, 0.6f, FieldLayout.FarWallZ + 0.3f), new Vector3((FieldLayout.SideWallX * 2f) + 0.4f, 1.2f, 0.6f));
        var farCatcher = new GameObject("FarWallCollider") { Tag = "DestroyCollider" };
        farCatcher.Transform.SetParent(root.Transform, false);
        farCatcher.Transform.LocalPosition = new Vector3(0f, 2f, FieldLayout.FarWallZ + 0.5f);
        farCatcher.AddComponent<BoxCollider>().Size = new Vector3((FieldLayout.SideWallX * 2f) + 4f, 8f, 1f);
        _ = far;

        var redLine = Block(root.Transform, "RedLine", Color.FromHex(0xFF2D55), new Vector3(0f, 0.02f, FieldLayout.RedLineZ), new Vector3(FieldLayout.SideWallX * 2f, 0.05f, 0.28f));
        var redMaterial = redLine.GetComponent<MeshRenderer>()!.Material;
        redMaterial.EmissiveColor = new Color(0.5f, 0.05f, 0.1f);
        var redTrigger = new GameObject("RedLineTrigger") { Tag = "RedLine" };
        redTrigger.Transform.SetParent(root.Transform, false);
        redTrigger.Transform.LocalPosition = new Vector3(0f, 0.75f, FieldLayout.RedLineZ - 0.2f);
        var trigger = redTrigger.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(FieldLayout.SideWallX * 2f, 1.5f, 0.4f);
        trigger.IsTrigger = true;

        var decor = Primitives.Create("Decoration", Decoration.Build(theme, palette), Color.White, root.Transform, Vector3.Zero, 20f);
        _ = decor;
        return root;
    }

    private static Mesh GroundMesh()
    {
        var width = GroundTile * GroundTilesAcrossPiece;
        var depth = GroundTile * GroundTilesAlongPiece;
        var piece = MeshBuilder.Plane(width, depth, new Vector2(GroundTilesAcrossPiece, GroundTilesAlongPiece), "GroundPiece");
        var parts = new (Mesh, Matrix4x4, Color)[GroundPiecesAcross * GroundPiecesAlong];
        for (var i = 0; i < GroundPiecesAcross; i++)
        {
            for (var j = 0; j < GroundPiecesAlong; j++)
            {
                var at = new Vector3((i - ((GroundPiecesAcross - 1) / 2f)) * width, 0f, (j - ((GroundPiecesAlong - 1) / 2f)) * depth);
                parts[(i * GroundPiecesAlong) + j] = (piece, Matrix4x4.CreateTranslation(at), Color.White);
            }
        }

        var ground = MeshBuilder.Merge("Ground", parts);
        ground.Colors = null;
        return ground;
    }

    private static GameObject Block(Transform parent, string name, Color color, Vector3 position, Vector3 size)
    {
        var obj = Primitives.Create(name, UnitBox, color, parent, position);
        obj.Transform.LocalScale = size;
        return obj;
    }
}
