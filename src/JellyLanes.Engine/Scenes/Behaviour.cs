using System.Numerics;
using JellyLanes.Engine.Physics;
using JellyLanes.Engine.Timing;

namespace JellyLanes.Engine.Scenes;

/// <summary>
/// Base of the game's behaviours. Every hook is optional: Awake at creation, Start before the first Update,
/// Update every frame, FixedUpdate every physics step, contact hooks from the physics step, OnDestroy at removal.
/// Inactive objects and disabled behaviours get no hooks.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool QueuedForStart;

    /// <summary>Disabled behaviours get no Update or FixedUpdate.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Awoken && GameObject.ActiveInHierarchy)
            {
                if (value)
                {
                    OnEnable();
                }
                else
                {
                    OnDisable();
                }
            }
        }
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    public virtual void OnCollisionEnter(Collision collision)
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    /// <summary>
    /// On a copy of a reused template made ahead by <see cref="Scene.MakeAhead"/>, while it waits: a chance to make
    /// now what its first frame in play would otherwise make. None of its other code has run.
    /// </summary>
    public virtual void OnMadeAhead()
    {
    }

    /// <summary>On a copy of a reused template handed out by Instantiate, once it is placed, awake and enabled; Start follows.</summary>
    public virtual void OnHandedOut()
    {
    }

    /// <summary>On a copy of a reused template put back at the end of the frame of its removal: set it back as it was made.</summary>
    public virtual void OnPutBack()
    {
    }

    // Shortcuts to the running loop, so behaviours read like ordinary game code.
    public Clock Clock => RequireLoop().Clock;

    public Input.InputState Input => RequireLoop().Input;

    public GameRandom Random => RequireLoop().Random;

    public Templates Templates => RequireLoop().Templates;

    public SceneManager Scenes => RequireLoop().Scenes;

    public Scene Scene => GameObject.Scene;

    public Tweening.TweenRunner Tweens => RequireLoop().Tweens;

    public PhysicsWorld PhysicsWorld => RequireLoop().Physics;

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Scene.Instantiate(original, position, rotation, parent);

    public GameObject Instantiate(GameObject original, Transform? parent = null) => Scene.Instantiate(original, parent);

    /// <summary>Copies the template registered at <paramref name="templatePath"/>; throws <see cref="TemplateNotFoundException"/> for an unknown path.</summary>
    public GameObject Instantiate(string templatePath, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Scene.Instantiate(Templates.Load(templatePath), position, rotation, parent);

    public static void Destroy(GameObject obj, float delay = 0f) => obj.Scene.Destroy(obj, delay);

    public static void Destroy(Component component) => component.GameObject.Scene.Destroy(component);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectOfType<T>(includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectsOfType<T>(includeInactive);

    /// <summary>Adds every matching component to <paramref name="results"/> (not cleared), in creation order; allocates nothing, for per-frame code.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => Scene.FindObjectsOfType(results, includeInactive);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time, unless this object is removed or deactivated first.</summary>
    public TimerHandle StartTimer(float seconds, Action action, bool unscaled = false) => RequireLoop().Timers.Schedule(GameObject, seconds, action, unscaled);
}
