using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Physics;

/// <summary>
/// Rigs eight corner points as a cube when its object starts: one face A-B-F-E, the opposite face D-C-G-H, with
/// springs along the twelve edges and the four body diagonals. The points may turn but never move.
/// </summary>
public sealed class BoneCube : Behaviour
{
    public GameObject A = null!;
    public GameObject B = null!;
    public GameObject C = null!;
    public GameObject D = null!;
    public GameObject E = null!;
    public GameObject F = null!;
    public GameObject G = null!;
    public GameObject H = null!;

    public float Spring = 100f;
    public float Damper = 0.2f;
    public Softbody.ColliderShape Shape = Softbody.ColliderShape.Box;
    public float ColliderSize = 0.002f;
    public float RigidbodyMass = 1f;
    public RigidbodyConstraints constraints;

    /// <summary>Line copied along every spring while <see cref="ViewLines"/> is on; without one no line is drawn.</summary>
    public GameObject? LineTemplate;
    public bool ViewLines = true;

    /// <summary>
    /// Adds eight corner points of a cube of half-size <paramref name="half"/> to <paramref name="model"/> (as children) and a
    /// rig over them. Lines are drawn only when <paramref name="lineTemplate"/> is given.
    /// </summary>
    public static BoneCube AttachTo(GameObject model, float half, GameObject? lineTemplate = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        var rig = model.AddComponent<BoneCube>();
        GameObject Corner(string name, float x, float y, float z) => Softbody.AddPoint(model, name, new System.Numerics.Vector3(x, y, z) * half);

        rig.A = Corner("A", -1, -1, -1);
        rig.B = Corner("B", 1, -1, -1);
        rig.F = Corner("F", 1, 1, -1);
        rig.E = Corner("E", -1, 1, -1);
        rig.D = Corner("D", -1, -1, 1);
        rig.C = Corner("C", 1, -1, 1);
        rig.G = Corner("G", 1, 1, 1);
        rig.H = Corner("H", -1, 1, 1);
        rig.LineTemplate = lineTemplate;
        rig.ViewLines = lineTemplate != null;
        return rig;
    }

    public override void Start()
    {
        if (A == null || B == null || C == null || D == null || E == null || F == null || G == null || H == null)
        {
            return;
        }

        constraints = RigidbodyConstraints.FreezePosition;
        Softbody.Init(Shape, ColliderSize, RigidbodyMass, Spring, Damper, constraints, LineTemplate, ViewLines);

        Softbody.AddCollider(A);
        Softbody.AddCollider(B);
        Softbody.AddCollider(C);
        Softbody.AddCollider(D);
        Softbody.AddCollider(E);
        Softbody.AddCollider(F);
        Softbody.AddCollider(G);
        Softbody.AddCollider(H);

        // Between the faces.
        Softbody.AddSpring(A, D);
        Softbody.AddSpring(B, C);
        Softbody.AddSpring(F, G);
        Softbody.AddSpring(E, H);

        // Body diagonals.
        Softbody.AddSpring(A, G);
        Softbody.AddSpring(B, H);
        Softbody.AddSpring(F, D);
        Softbody.AddSpring(E, C);

        // First face.
        Softbody.AddSpring(A, B);
        Softbody.AddSpring(B, F);
        Softbody.AddSpring(F, E);
        Softbody.AddSpring(E, A);

        // Second face.
        Softbody.AddSpring(D, C);
        Softbody.AddSpring(C, G);
        Softbody.AddSpring(G, H);
        Softbody.AddSpring(H, D);
    }
}
