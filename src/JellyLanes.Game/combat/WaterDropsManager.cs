using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Combat;

/// <summary>
/// One per game scene: paces the water drops of a shower. A popped bubble asks for five drops; they fall on
/// random spots of the field, one every half second, while a level is being played.
/// </summary>
public sealed class WaterDropsManager : Behaviour
{
    public const string WATER_DROP_PATH = "Prefabs/WaterDrop";

    /// <summary>Drops in one shower.</summary>
    public const int DROPS_PER_SHOWER = 5;

    /// <summary>A drop falls within this many world units either side of the middle lane.</summary>
    public const float DROP_FIELD_HALF_WIDTH = 3f;

    /// <summary>The nearest world z a drop falls at.</summary>
    public const float DROP_FIELD_NEAR_Z = -5f;

    /// <summary>The farthest world z a drop falls at.</summary>
    public const float DROP_FIELD_FAR_Z = 20f;

    /// <summary>Drops made ahead when the scene is built: two showers' worth, as a spent drop lingers 2 s.</summary>
    public const int PREWARMED_DROPS = 2 * DROPS_PER_SHOWER;

    private float _delaySpawn = 0.5f;
    private float _periodSpawn = -2f;
    private bool _canSpawn;
    private int _counter;

    /// <summary>True while a shower is running.</summary>
    public bool IsShowering => _canSpawn;

    /// <summary>Drops left in the current shower.</summary>
    public int DropsLeft => _counter;

    /// <summary>Starts (or restarts) a shower; the first drop falls at the next tick.</summary>
    public void UseBonus()
    {
        _canSpawn = true;
        _counter = DROPS_PER_SHOWER;
        _periodSpawn = -2f;
    }

    public override void Awake()
    {
        if (Templates.TryLoad(WATER_DROP_PATH) is { } drop)
        {
            Scene.MakeAhead(drop, PREWARMED_DROPS);

            // The drops fall under this manager.
            Transform.ReserveChildren(Transform.ChildCount + PREWARMED_DROPS);
        }
    }

    public override void Update()
    {
        if (!DataState.IsPlaying())
        {
            return;
        }

        var time = Clock.Time;
        if (time - _periodSpawn > _delaySpawn)
        {
            Spawn();
            _periodSpawn = time;
        }
    }

    private void Spawn()
    {
        if (_counter <= 0)
        {
            _canSpawn = false;
            _counter = 0;
            return;
        }

        if (!_canSpawn)
        {
            return;
        }

        var x = Random.Range(-DROP_FIELD_HALF_WIDTH, DROP_FIELD_HALF_WIDTH);
        var z = Random.Range(DROP_FIELD_NEAR_Z, DROP_FIELD_FAR_Z);

        // A spent drop falls again as a new one.
        var drop = Instantiate(Templates.Load(WATER_DROP_PATH), new Vector3(x, 0f, z), Quaternion.Identity, Transform);
        drop.GetComponent<WaterDropController>()?.Play();
        _counter--;
    }
}
