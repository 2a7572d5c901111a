using JellyLanes.Engine.Recording;
using JellyLanes.Game.Services;
using Tarnwick.Sound;
using Tarnwick.Storage;

namespace JellyLanes.Game.Core;

/// <summary>
/// The stored values a run is recorded with: the level, the balance, the upgrades and every setting that can change
/// how a level plays. A new stored key belongs either here or in <see cref="NotPlayKeys"/> (a test holds every key
/// of the game to that).
/// </summary>
public static class PlayValues
{
    /// <summary>Keys whose values change play, so a replay must start from them.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        Constants.CURRENT_LEVEL_KEY,
        Constants.PREVIOUS_HARD_LEVEL_KEY,
        Constants.MONEY_AMOUNT_KEY,
        Constants.PLAYER_UPGRADE_ITEM_1_KEY,
        Constants.PLAYER_UPGRADE_ITEM_2_KEY,
        SoundService.SOUND_KEY,
        SoundService.VIBRATE_KEY,
        GameSettings.PAUSE_ON_FOCUS_LOSS_KEY,
        GameSettings.SCREEN_SHAKE_KEY,
        GameSettings.TOUGHER_JELLIES_KEY,
        DragHint.SEEN_KEY,
        GameSettings.DRAG_SENSITIVITY_KEY,
        ComfortSettings.REDUCE_MOTION_KEY,
        KeyBindings.StoreKey(BoundAction.SLIDE_LEFT, 0),
        KeyBindings.StoreKey(BoundAction.SLIDE_LEFT, 1),
        KeyBindings.StoreKey(BoundAction.SLIDE_RIGHT, 0),
        KeyBindings.StoreKey(BoundAction.SLIDE_RIGHT, 1),
        KeyBindings.StoreKey(BoundAction.PAUSE, 0),
    ];

    /// <summary>Keys of what only looks or sounds different (volume, edge smoothing) or acts outside play (reminders): not recorded.</summary>
    public static readonly IReadOnlyList<string> NotPlayKeys =
    [
        GameSettings.MASTER_VOLUME_KEY,
        GameSettings.MUSIC_VOLUME_KEY,
        GameSettings.EFFECTS_VOLUME_KEY,
        GameSettings.ANTI_ALIASING_KEY,
        GameSettings.REMINDERS_KEY,
        ComfortSettings.TEXT_SIZE_KEY,
    ];

    /// <summary>What <paramref name="store"/> holds under <see cref="Keys"/>, slot by slot.</summary>
    public static List<RecordedValue> Capture(IPreferenceBackend store)
    {
        var values = new List<RecordedValue>(Keys.Count);
        foreach (var key in Keys)
        {
            if (store.HasInt(key))
            {
                values.Add(RecordedValue.OfInt(key, store.GetInt(key, 0)));
            }

            if (store.HasFloat(key))
            {
                values.Add(RecordedValue.OfFloat(key, store.GetFloat(key, 0f)));
            }

            if (store.HasString(key))
            {
                values.Add(RecordedValue.OfText(key, store.GetString(key, "")));
            }
        }

        return values;
    }

    /// <summary>A store holding <paramref name="values"/> and nothing else, for a replay to play on.</summary>
    public static MemoryPreferenceBackend StoreOf(IReadOnlyList<RecordedValue> values)
    {
        var store = new MemoryPreferenceBackend();
        foreach (var value in values)
        {
            switch (value.Kind)
            {
                case RecordedValueKind.Int:
                    store.SetInt(value.Key, value.Int);
                    break;
                case RecordedValueKind.Float:
                    store.SetFloat(value.Key, value.Float);
                    break;
                default:
                    store.SetString(value.Key, value.Text);
                    break;
            }
        }

        return store;
    }
}
