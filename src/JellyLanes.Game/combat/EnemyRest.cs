using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Combat;

/// <summary>
/// How an enemy stood when it was made from its template, kept so that a pooled enemy can stand so again: its
/// health and speed, the pose of its body and of the eight jitter points.
/// </summary>
internal readonly struct EnemyRest
{
    private const int PointCount = 8;

    private readonly Vector3 _modelPosition;
    private readonly Quaternion _modelRotation;
    private readonly Vector3 _modelScale;
    private readonly Vector3[] _points;

    private EnemyRest(float health, float speed, Vector3 modelPosition, Quaternion modelRotation, Vector3 modelScale, Vector3[] points)
    {
        Health = health;
        Speed = speed;
        _modelPosition = modelPosition;
        _modelRotation = modelRotation;
        _modelScale = modelScale;
        _points = points;
    }

    public float Health { get; }

    public float Speed { get; }

    public static EnemyRest Of(EnemyController enemy)
    {
        var points = new Vector3[PointCount];
        for (var i = 0; i < PointCount; i++)
        {
            points[i] = Point(enemy, i)?.LocalPosition ?? Vector3.Zero;
        }

        var model = enemy.model;
        return model == null
            ? new EnemyRest(enemy.health, enemy.speed, Vector3.Zero, Quaternion.Identity, Vector3.One, points)
            : new EnemyRest(enemy.health, enemy.speed, model.LocalPosition, model.LocalRotation, model.LocalScale, points);
    }

    /// <summary>Shows the body again where it stood and puts every point back.</summary>
    public void Restore(EnemyController enemy)
    {
        var model = enemy.model;
        if (model != null)
        {
            model.GameObject.SetActive(true);
            model.LocalPosition = _modelPosition;
            model.LocalRotation = _modelRotation;
            model.LocalScale = _modelScale;
        }

        for (var i = 0; i < PointCount; i++)
        {
            if (Point(enemy, i) is { } p)
            {
                p.LocalPosition = _points[i];
            }
        }
    }

    private static Transform? Point(EnemyController e, int i) => i switch
    {
        0 => e.a,
        1 => e.b,
        2 => e.c,
        3 => e.d,
        4 => e.e,
        5 => e.f,
        6 => e.g,
        _ => e.h,
    };
}
