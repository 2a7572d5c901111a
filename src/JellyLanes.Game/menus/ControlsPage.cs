using JellyLanes.Engine.Input;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Services;
using Tarnwick.Sound;

namespace JellyLanes.Game.Menus;

/// <summary>
/// The settings' CONTROLS page: one button per bound key. Pressing one waits for the next key, which then takes that
/// place (swapping with wherever it was bound before); Escape or B while waiting give up, except on the pause key,
/// which Escape may be. RESET puts every key and the drag's sensitivity back to their defaults.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    /// <summary>What a key button shows while it waits for a key.</summary>
    public const string WAITING_CAPTION = "PRESS";

    public List<KeySlotButton> keyButtons = [];
    public Button resetButton = null!;
    public PercentSetting? dragSensitivity;

    private KeySlotButton? _waiting;

    /// <summary>The slot waiting for a key, if any.</summary>
    public KeySlotButton? Waiting => _waiting;

    public override void Start()
    {
        foreach (var slot in keyButtons)
        {
            var chosen = slot;
            slot.Button.OnClick.AddListener(() => BeginWaiting(chosen));
        }

        resetButton.OnClick.AddListener(ResetToDefaults);
        Refresh();
    }

    public override void OnDisable() => StopWaiting();

    public override void Update()
    {
        if (_waiting == null)
        {
            return;
        }

        var key = Input.FirstKeyDown();
        if (key == Key.None)
        {
            return;
        }

        Input.UseKey(key);
        var giveUp = key == Key.GamepadB || (key == Key.Escape && _waiting.Action != BoundAction.PAUSE);
        if (!giveUp && KeyBindings.CanBind(key))
        {
            KeyBindings.Bind(_waiting.Action, _waiting.Slot, key);
            SoundsHelper.PlaySound(SoundsHelper.Sound.POP, 1.2f);
        }
        else if (!giveUp)
        {
            // Not a key a player can bind (a gamepad button, an F key): keep waiting.
            return;
        }

        StopWaiting();
    }

    /// <summary>The slot waits for the next key press.</summary>
    public void BeginWaiting(KeySlotButton slot)
    {
        StopWaiting();
        _waiting = slot;
        slot.Caption.Value = WAITING_CAPTION;
        if (Loop is { } loop)
        {
            loop.Ui.Navigator.Suspended = true;
        }
    }

    public void ResetToDefaults()
    {
        StopWaiting();
        KeyBindings.ResetToDefaults();
        GameSettings.SetDragSensitivity(GameSettings.DRAG_SENSITIVITY_DEFAULT);
        dragSensitivity?.Refresh();
        Refresh();
        SoundsHelper.PlaySound(SoundsHelper.Sound.POP, 1f);
    }

    /// <summary>Every key button shows its key.</summary>
    public void Refresh()
    {
        foreach (var slot in keyButtons)
        {
            slot.Caption.Value = KeyNames.Of(KeyBindings.Get(slot.Action, slot.Slot));
        }
    }

    private void StopWaiting()
    {
        if (_waiting == null)
        {
            return;
        }

        _waiting = null;
        if (Loop is { } loop)
        {
            loop.Ui.Navigator.Suspended = false;
        }

        Refresh();
    }
}

/// <summary>One key button of the controls page: which action and which of its keys it shows.</summary>
public sealed record KeySlotButton(BoundAction Action, int Slot, Button Button, Text Caption);
