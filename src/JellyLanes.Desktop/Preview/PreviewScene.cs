/*
 * Builds the preview scene in code and registers it with the game loop under a name. Build places
 * the camera, light, field and objects through Solid, then adds the health bar and the HUD, whose
 * parts come from Child, Panel and Label. The HUD returns its counter, status text and button so
 * that Build can connect them to the PreviewControls on the tower as its last step. After that the
 * preview behaviours do the moving.
 */
using System.Numerics;
using JellyLanes.Engine;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using Color = JellyLanes.Engine.Rendering.Color;

namespace JellyLanes.Desktop.Preview;

/// <summary>
/// The host's own scene, shown while the game registers none: the field seen from behind the tower, glossy blobs
/// (the right one marked "+X"), a wobbling one, particles, a line, world text, a world-space health bar and a
/// screen canvas with panels, texts, an icon, a slider and a button. The tower follows drags and the arrow keys.
/// </summary>
internal static class PreviewScene
{
    public const string Name = "HostPreview";

    /// <summary>
    /// Indexed by lane number 0 to 4 for both the lanes and the blobs, so at least five entries are
    /// needed.
    /// </summary>
    private static readonly Color[] Pastels =
    [
        Color.FromHex(0xFF8FB8), Color.FromHex(0xFFD36E), Color.FromHex(0x8FD8FF), Color.FromHex(0xB99CFF), Color.FromHex(0x8FE8A8),
    ];

    /// <summary>
    /// Hands over the Build method itself rather than a finished scene.
    /// </summary>
    public static void Register(GameLoop loop) => loop.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Camera", scene);
        // From 9 up and 10 back, a 32 degree downward pitch puts the middle of the view on the
        // ground near z = 4.4.
        camera.Transform.Position = new Vector3(0f, 9f, -10f);
        camera.Transform.EulerAngles = new Vector3(32f, 0f, 0f);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.ClearColor = Color.FromHex(0x9ED8F5);
        cam.FogEnabled = true;
        cam.FogStart = 35f;
        cam.FogEnd = 80f;
        // Same colour as the background, so the far end of the field fades into it instead of
        // ending in a hard edge.
        cam.FogColor = Color.FromHex(0x9ED8F5);

        var sun = new GameObject("Light", scene);
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().AmbientColor = new Color(0.5f, 0.5f, 0.55f);

        var ground = Solid(scene, "Ground", PreviewMeshes.Plane(14f, 70f), new Vector3(0f, 0f, 25f), Color.FromHex(0xCDEFC0));
        var checker = Checker();
        var groundMaterial = ground.GetComponent<MeshRenderer>()!.Material;
        groundMaterial.Texture = checker;
        // The 14 × 70 ground repeats the texture 7 × 35 times, once per 2 units both ways, so the
        // checks come out as squares with sides of 1 unit.
        groundMaterial.TextureScale = new Vector2(7f, 35f);
        groundMaterial.SpecularColor = Color.Black;
        ground.AddComponent<PreviewScroll>();

        for (var i = 0; i < 5; i++)
        {
            // Lane centres lie at x = -4, -2, 0, 2 and 4, and a width of 1.7 leaves gaps of 0.3.
            // Half the 0.04 thickness as height sets the underside on the ground. WithAlpha keeps
            // the lane opaque whatever Scale does to alpha.
            var lane = Solid(scene, "Lane", PreviewMeshes.Box(new Vector3(1.7f, 0.04f, 60f)), new Vector3(-4f + (2f * i), 0.02f, 28f), Pastels[i].Scale(0.9f).WithAlpha(1f));
            lane.GetComponent<MeshRenderer>()!.Material.SpecularColor = Color.Black;
        }

        // The inner wall faces are at x = ±5.3. PreviewControls stops the tower's centre at ±4.5,
        // so its side reaches 5.2 and stays clear; change the walls, the tower's width and that
        // limit together.
        Solid(scene, "WallLeft", PreviewMeshes.Box(new Vector3(0.6f, 1.2f, 60f)), new Vector3(-5.6f, 0.6f, 28f), Color.FromHex(0xF4F0E8));
        Solid(scene, "WallRight", PreviewMeshes.Box(new Vector3(0.6f, 1.2f, 60f)), new Vector3(5.6f, 0.6f, 28f), Color.FromHex(0xF4F0E8));
        Solid(scene, "RedLine", PreviewMeshes.Box(new Vector3(11f, 0.08f, 0.35f)), new Vector3(0f, 0.05f, 2f), Color.FromHex(0xE8344A));

        var tower = Solid(scene, "Tower", PreviewMeshes.Box(new Vector3(1.4f, 1.4f, 1.4f)), new Vector3(0f, 0.7f, -1f), Color.FromHex(0x5B7CFA));
        var cannon = Solid(scene, "Cannon", PreviewMeshes.Box(new Vector3(0.45f, 0.45f, 1.4f)), new Vector3(0f, 1.1f, -0.2f), Color.FromHex(0x394A8F));
        // As a child of the tower the cannon slides along with it, though PreviewControls moves
        // only the tower.
        cannon.Transform.SetParent(tower.Transform);

        // One mesh serves all five blobs, so nothing may change its vertices for a single blob.
        var sphere = PreviewMeshes.Sphere(0.7f, 20, 12);
        for (var i = 0; i < 5; i++)
        {
            // Blobs use the lanes' x values and stand 3 units further back each time, from (-4,
            // 10) to (4, 22) in x and z.
            var blob = Solid(scene, "Blob", sphere, new Vector3(-4f + (2f * i), 0.7f, 10f + (3f * i)), Pastels[i]);
            var material = blob.GetComponent<MeshRenderer>()!.Material;
            material.SpecularColor = new Color(0.9f, 0.9f, 0.9f);
            material.SpecularPower = 32f;
            blob.Transform.LocalScale = new Vector3(1f, 0.85f, 1f);
        }

        // PreviewWobble rewrites vertices in place, so this object needs a clone; with the shared
        // sphere the blobs would bend too.
        var wobbly = Solid(scene, "Wobbly", sphere.Clone(), new Vector3(0f, 1.2f, 24f), Color.FromHex(0xFF6F9C));
        wobbly.Transform.LocalScale = new Vector3(1.8f, 1.6f, 1.8f);
        wobbly.GetComponent<MeshRenderer>()!.Material.SpecularColor = Color.White;
        wobbly.AddComponent<PreviewWobble>();

        var marker = new GameObject("RightMarker", scene);
        // Stands over the lane at x = 4, so a mirrored picture gives itself away by showing the
        // "+X" on the left.
        marker.Transform.Position = new Vector3(4f, 2.4f, 18f);
        var markerText = marker.AddComponent<WorldText>();
        markerText.Text = "+X";
        markerText.Size = 0.9f;
        markerText.Color = Color.FromHex(0xFFF27A);

        var glass = Solid(scene, "Glass", PreviewMeshes.Sphere(0.9f, 16, 10), new Vector3(-2f, 1.3f, 6f), Color.FromHex(0x9FE6FF, 0.45f));
        glass.GetComponent<MeshRenderer>()!.Material.Transparent = true;

        var burst = new GameObject("Burst", scene);
        burst.Transform.Position = new Vector3(2f, 1f, 8f);
        var particles = burst.AddComponent<ParticleSystem>();
        particles.Main.StartColor = Color.FromHex(0xFF7AB0);
        particles.Main.GravityModifier = 0.6f;
        // Shorter than the 1.4 seconds between bursts in PreviewBurst, so one burst is gone about
        // 0.3 seconds before the next.
        particles.Main.StartLifetime = 1.1f;
        particles.Main.StartSizeMin = 0.25f;
        particles.Main.StartSizeMax = 0.45f;
        particles.Main.StartSpeedMin = 2.5f;
        particles.Main.StartSpeedMax = 5f;
        particles.Emission.BurstCount = 24;
        particles.Emission.ConeAngle = 60f;
        burst.AddComponent<PreviewBurst>();

        var aim = new GameObject("Aim", scene);
        var line = aim.AddComponent<LineRenderer>();
        line.Width = 0.08f;
        line.Color = Color.FromHex(0xFFFFFF, 0.7f);
        // The same height and length that PreviewControls writes on every update; change them in
        // both places.
        line.SetPosition(0, new Vector3(0f, 0.1f, 0f));
        line.SetPosition(1, new Vector3(0f, 0.1f, 30f));
        // Keeps the line's object where it is in the world, although its new parent stands at (0,
        // 0.7, -1).
        aim.Transform.SetParent(tower.Transform, worldPositionStays: true);

        // Hovers above the second blob, which stands at x = -2, z = 13.
        HealthBar(scene, new Vector3(-2f, 2.1f, 13f));
        // The HUD has to exist before the controls are connected, because they write to its texts
        // and listen to its button.
        var hud = Hud(scene);
        var controls = tower.AddComponent<PreviewControls>();
        controls.Line = line;
        controls.Counter = hud.Counter;
        controls.Status = hud.Status;
        hud.Button.OnClick.AddListener(controls.Clicked);
    }

    /// <summary>
    /// Makes a new Material on each call, so callers can change shine or transparency for one
    /// object alone. The mesh is passed on as given, which lets several objects use the same one.
    /// </summary>
    private static GameObject Solid(Scene scene, string name, Mesh mesh, Vector3 position, Color color)
    {
        var obj = new GameObject(name, scene);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = new Material { Name = name, Color = color };
        return obj;
    }

    private static TextureData Checker()
    {
        var texture = new TextureData(8, 8, "checker") { Repeat = true };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // Integer division splits the 8 × 8 picture into four blocks of 4 pixels. Pixel
                // (5, 2) gives 1 + 0, odd, so tinted; (5, 6) gives 1 + 1, even, so white.
                texture.SetPixel(x, y, ((x / 4) + (y / 4)) % 2 == 0 ? Color.White : new Color(0.88f, 0.95f, 0.86f));
            }
        }

        return texture;
    }

    private static void HealthBar(Scene scene, Vector3 position)
    {
        var canvasObject = new GameObject("HealthCanvas", scene);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rect = canvasObject.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(160f, 30f);
        canvasObject.Transform.Position = position;
        // Brings the canvas units down to world size: 160 × 30 becomes 1.6 × 0.3.
        canvasObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var barObject = Child(canvasObject, "Bar", Vector2.Zero, new Vector2(160f, 30f));
        var slider = barObject.AddComponent<Slider>();
        slider.Value = 0.65f;
        slider.FillColor = Color.FromHex(0xFF5C7A);
        // Half the bar's height, which makes its ends fully round.
        slider.CornerRadius = 15f;
        slider.Padding = 4f;
    }

    /// <summary>
    /// Lays out the screen canvas. Items anchored at (0.5, 1) hang from the top edge with negative
    /// y offsets, those at (0.5, 0) rise from the bottom edge with positive ones, and the rest sit
    /// relative to their parent's centre. Only the parts that change or react later are returned.
    /// </summary>
    private static (Text Counter, Text Status, Button Button) Hud(Scene scene)
    {
        var root = new GameObject("Hud", scene);
        root.AddComponent<Canvas>().SortOrder = 1;
        root.AddComponent<RectTransform>();

        var top = Child(root, "TopPanel", new Vector2(0f, -110f), new Vector2(980f, 170f), anchor: new Vector2(0.5f, 1f));
        Panel(top, Color.FromHex(0xFFFFFF, 0.85f), 48f);
        var title = Child(top, "Title", new Vector2(-150f, 0f), new Vector2(600f, 150f));
        Label(title, "Level 7", 96f, Color.FromHex(0x3A3F66), TextAnchor.MiddleLeft);

        var gem = Child(top, "Gem", new Vector2(280f, 0f), new Vector2(96f, 96f));
        gem.AddComponent<Image>().Sprite = new Sprite(Diamond(), "diamond");
        var counter = Child(top, "Counter", new Vector2(400f, 0f), new Vector2(160f, 120f));
        var counterText = Label(counter, "125", 72f, Color.FromHex(0x3A3F66), TextAnchor.MiddleLeft);

        var xp = Child(root, "Xp", new Vector2(0f, -240f), new Vector2(900f, 44f), anchor: new Vector2(0.5f, 1f));
        var bar = xp.AddComponent<Slider>();
        bar.Value = 0.4f;
        bar.CornerRadius = 22f;
        bar.Padding = 6f;

        var note = Child(root, "Note", new Vector2(0f, 560f), new Vector2(820f, 300f), anchor: new Vector2(0.5f, 0f));
        Panel(note, Color.FromHex(0x26305A, 0.72f), 36f);
        var noteText = Child(note, "Text", Vector2.Zero, new Vector2(760f, 260f));
        var paragraph = Label(noteText, "Drag or use the arrow keys to slide the tower. The preview shows what the host can draw.", 50f, Color.White, TextAnchor.MiddleCenter);
        paragraph.Wrap = true;

        var status = Child(root, "Status", new Vector2(0f, 400f), new Vector2(1000f, 80f), anchor: new Vector2(0.5f, 0f));
        // Starts empty; PreviewControls fills it on its first update.
        var statusText = Label(status, "", 40f, Color.FromHex(0x26305A), TextAnchor.MiddleCenter);

        var play = Child(root, "Play", new Vector2(0f, 220f), new Vector2(560f, 170f), anchor: new Vector2(0.5f, 0f));
        Panel(play, Color.FromHex(0xFFB629), 60f);
        var button = play.AddComponent<Button>();
        var playLabel = Child(play, "Label", Vector2.Zero, new Vector2(560f, 170f));
        var playText = Label(playLabel, "PLAY", 96f, Color.White, TextAnchor.MiddleCenter);
        playText.OutlineColor = Color.FromHex(0xB06A00);
        playText.OutlineWidth = 4f;
        return (counterText, statusText, button);
    }

    /// <summary>
    /// Creates a UI object under the parent, in the parent's scene. Position is the offset from the
    /// anchor, which defaults to the parent's centre.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var obj = new GameObject(name, parent.Scene);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        // Passing one point for both anchors pins the rectangle to it, so the size stays as given
        // instead of stretching with the parent.
        rect.Set(a, a, position, size);
        return obj;
    }

    private static void Panel(GameObject obj, Color color, float radius)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
    }

    /// <summary>
    /// Returns the Text so that callers can set wrapping or an outline, or keep it for later
    /// updates.
    /// </summary>
    private static Text Label(GameObject obj, string value, float size, Color color, TextAnchor alignment)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    private static TextureData Diamond()
    {
        const int n = 64;
        var texture = new TextureData(n, n, "diamond");
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Distance of the pixel's centre from the middle column as a share of the half
                // width. The added 0.5 makes both halves match: columns 0 and 63 both give 0.984.
                var dx = MathF.Abs(x + 0.5f - (n / 2f)) / (n / 2f);
                var dy = (y + 0.5f) / n;
                // Up to dy = 0.35 the half width grows from 0.6 to 1, then shrinks to a point at
                // dy = 1; both formulas give 1 where they meet. The 0.08 limit leaves rows 0 to 4
                // empty.
                var inside = dy < 0.35f ? dx <= 0.6f + (dy / 0.35f * 0.4f) && dy > 0.08f : dx <= (1f - dy) / 0.65f;
                // The darker right half makes the flat shape look like a cut stone with two faces.
                var shade = x < n / 2 ? 1f : 0.8f;
                texture.SetPixel(x, y, inside ? new Color(0.35f * shade, 0.85f * shade, 1f * shade) : Color.Clear);
            }
        }

        return texture;
    }
}
