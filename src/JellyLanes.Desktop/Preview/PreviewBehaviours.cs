/*
 * Small behaviours that bring the preview scene to life, driven by the engine's Clock and input.
 * Start looks up the components that are needed again every frame, and Update does the moving.
 * PreviewControls instead gets its line and texts from the scene builder, and its Clicked method
 * runs as a button listener; null references are skipped.
 */
using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Desktop.Preview;

/// <summary>Scrolls the object's texture slowly toward the camera.</summary>
internal sealed class PreviewScroll : Behaviour
{
    private Material? _material;

    public override void Start() => _material = GetComponent<MeshRenderer>()?.Material;

    public override void Update()
    {
        if (_material is not null)
        {
            // Scaling by the frame time gives half a unit of offset per second at any frame rate.
            _material.TextureOffset += new Vector2(0f, Clock.DeltaTime * 0.5f);
        }
    }
}

/// <summary>Bends the vertices of its own mesh copy every frame, so the mesh re-uploads each frame.</summary>
internal sealed class PreviewWobble : Behaviour
{
    private Mesh? _mesh;
    private Vector3[] _rest = [];

    public override void Start()
    {
        _mesh = GetComponent<MeshFilter>()?.Mesh;
        // A copy is needed because Update overwrites the mesh's own array; bending already bent
        // vertices would add up frame after frame.
        _rest = _mesh is null ? [] : (Vector3[])_mesh.Vertices.Clone();
    }

    public override void Update()
    {
        if (_mesh is null)
        {
            return;
        }

        var t = Clock.Time;
        var vertices = _mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var r = _rest[i];
            // Swings between 0.88 and 1.12; the height term shifts the phase, so the wave runs
            // along the body.
            var squash = 1f + (0.12f * MathF.Sin((t * 5f) + (r.Y * 3f)));
            vertices[i] = new Vector3(r.X * squash, r.Y / squash, r.Z * squash);
        }

        _mesh.MarkChanged();
        // Has to follow the loop, as the normals depend on the moved vertices.
        _mesh.RecalculateNormals();
    }
}

/// <summary>Plays the object's particle burst again and again.</summary>
internal sealed class PreviewBurst : Behaviour
{
    private float _next;

    public override void Update()
    {
        if (Clock.Time >= _next)
        {
            // Counted from the current time, so a late frame delays later bursts instead of
            // bunching them.
            _next = Clock.Time + 1.4f;
            GetComponent<ParticleSystem>()?.Play();
        }
    }
}

/// <summary>Slides the tower with the first touch and the horizontal axis, and shows what the input snapshot holds.</summary>
internal sealed class PreviewControls : Behaviour
{
    public LineRenderer? Line;
    public Text? Counter;
    public Text? Status;

    private int _clicks;
    private string _shown = "";

    public void Clicked()
    {
        _clicks++;
        if (Counter is not null)
        {
            // Continues from the "125" the HUD starts with: the first click shows 126.
            Counter.Value = (125 + _clicks).ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void Update()
    {
        var input = Input;
        var dx = input.GetAxis("Horizontal") * 6f * Clock.DeltaTime;
        if (input.TouchCount > 0)
        {
            // A touch delta is already a distance for this frame, so it is not multiplied by the
            // frame time: a delta of 100 moves the tower 1.2.
            dx += input.GetTouch(0).DeltaPosition.X * 0.012f;
        }

        var p = Transform.Position;
        Transform.Position = p with { X = Math.Clamp(p.X + dx, -4.5f, 4.5f) };
        if (Line is not null)
        {
            var x = Transform.Position.X;
            Line.SetPosition(0, new Vector3(x, 0.1f, 0f));
            Line.SetPosition(1, new Vector3(x, 0.1f, 30f));
        }

        if (Status is not null)
        {
            var pointer = input.PointerPosition;
            var touch = input.TouchCount > 0 ? input.GetTouch(0).Phase.ToString() : "no touch";
            var text = string.Create(CultureInfo.InvariantCulture, $"pointer {pointer.X:0} {pointer.Y:0}  {touch}  tower x {Transform.Position.X:0.0}");
            // Assigns the text only when it differs, so an idle frame leaves the Text untouched.
            if (text != _shown)
            {
                _shown = text;
                Status.Value = text;
            }
        }
    }
}
