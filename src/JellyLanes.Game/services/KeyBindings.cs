using JellyLanes.Engine.Input;
using Tarnwick.Storage;

namespace JellyLanes.Game.Services;

/// <summary>What a bound key does in play.</summary>
public enum BoundAction
{
    SLIDE_LEFT,
    SLIDE_RIGHT,
    PAUSE,
}

/// <summary>
/// The keys a player has chosen: two for each slide, one for the pause, stored by key name beside the other
/// settings. Binding a key that another slot holds swaps the two, so no key is ever lost and no action is left
/// without one. The defaults are the keys the game has always used (arrows and A/D, Escape).
/// </summary>
public static class KeyBindings
{
    private static readonly (BoundAction Action, int Slot, string StoreKey, Key Default)[] Slots =
    [
        (BoundAction.SLIDE_LEFT, 0, "KeySlideLeft", Key.Left),
        (BoundAction.SLIDE_LEFT, 1, "KeySlideLeftAlt", Key.A),
        (BoundAction.SLIDE_RIGHT, 0, "KeySlideRight", Key.Right),
        (BoundAction.SLIDE_RIGHT, 1, "KeySlideRightAlt", Key.D),
        (BoundAction.PAUSE, 0, "KeyPause", Key.Escape),
    ];

    private static readonly Key[] Cache = new Key[Slots.Length];
    private static IPreferenceBackend? _cachedFrom;
    private static int _cachedVersion = -1;

    /// <summary>Grows by one at every change, so a reader that keeps its own copy knows when to read again.</summary>
    public static int Version { get; private set; }

    /// <summary>How many keys <paramref name="action"/> has.</summary>
    public static int SlotCount(BoundAction action) => action == BoundAction.PAUSE ? 1 : 2;

    /// <summary>The preference key a slot is stored under.</summary>
    public static string StoreKey(BoundAction action, int slot) => Slots[IndexOf(action, slot)].StoreKey;

    public static Key DefaultKey(BoundAction action, int slot) => Slots[IndexOf(action, slot)].Default;

    public static Key Get(BoundAction action, int slot)
    {
        Refresh();
        return Cache[IndexOf(action, slot)];
    }

    /// <summary>Whether a key of <paramref name="action"/> is held.</summary>
    public static bool IsHeld(InputState input, BoundAction action)
    {
        Refresh();
        for (var i = 0; i < Slots.Length; i++)
        {
            if (Slots[i].Action == action && input.GetKey(Cache[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a key of <paramref name="action"/> went down this frame.</summary>
    public static bool WasPressed(InputState input, BoundAction action)
    {
        Refresh();
        for (var i = 0; i < Slots.Length; i++)
        {
            if (Slots[i].Action == action && input.GetKeyDown(Cache[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a player may bind <paramref name="key"/>: keyboard keys, but not the window's own F keys.</summary>
    public static bool CanBind(Key key) => key is not Key.None and < Key.F1;

    /// <summary>Puts <paramref name="key"/> on a slot; the slot that held it before, if any, takes this slot's old key.</summary>
    public static void Bind(BoundAction action, int slot, Key key)
    {
        if (!CanBind(key))
        {
            return;
        }

        Refresh();
        var target = IndexOf(action, slot);
        var previous = Cache[target];
        for (var i = 0; i < Slots.Length; i++)
        {
            if (i != target && Cache[i] == key)
            {
                Store(i, previous);
            }
        }

        Store(target, key);
        Version++;
    }

    /// <summary>Every slot back to its default.</summary>
    public static void ResetToDefaults()
    {
        for (var i = 0; i < Slots.Length; i++)
        {
            Store(i, Slots[i].Default);
        }

        Version++;
    }

    private static void Store(int index, Key key)
    {
        PreferenceService.Set(Slots[index].StoreKey, key.ToString());
        Cache[index] = key;
    }

    private static int IndexOf(BoundAction action, int slot)
    {
        for (var i = 0; i < Slots.Length; i++)
        {
            if (Slots[i].Action == action && Slots[i].Slot == slot)
            {
                return i;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(slot), $"{action} has no key {slot}.");
    }

    // Read again when the store behind it changed (a new start, a test); a name that is no bindable key falls back alone.
    private static void Refresh()
    {
        var backend = PreferenceService.Backend;
        if (ReferenceEquals(backend, _cachedFrom) && _cachedVersion == Version)
        {
            return;
        }

        for (var i = 0; i < Slots.Length; i++)
        {
            var name = PreferenceService.Get(Slots[i].StoreKey, "");
            // By name only: a number would name whatever key has that place in the list.
            Cache[i] = Enum.TryParse<Key>(name, ignoreCase: false, out var key) && CanBind(key) && key.ToString() == name ? key : Slots[i].Default;
        }

        // Two slots naming one key (a hand-edited file): the later one takes its default back.
        for (var i = 0; i < Slots.Length; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (Cache[j] == Cache[i])
                {
                    Cache[i] = Slots[i].Default;
                }
            }
        }

        _cachedFrom = backend;
        Version++;
        _cachedVersion = Version;
    }
}
