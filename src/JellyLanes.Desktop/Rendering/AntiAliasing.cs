using JellyLanes.Game.Services;
using Microsoft.Xna.Framework;
using Tarnwick.Storage;
using Microsoft.Xna.Framework.Graphics;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// Multisampled edges for the window's back buffer, following the player's "Anti-aliasing" setting: the device is
/// asked for samples as it is made, and again (a device reset) when the setting changes. Where the GL gives none,
/// the game goes on with a plain back buffer and stops asking.
/// </summary>
internal sealed class AntiAliasing
{
    private readonly GraphicsDeviceManager _graphics;
    private MultisampleChoice _choice;

    public AntiAliasing(GraphicsDeviceManager graphics, bool wanted)
    {
        _graphics = graphics;
        _choice = new MultisampleChoice(wanted, false);
        _graphics.PreferMultiSampling = _choice.Request > 0;
        _graphics.PreparingDeviceSettings += OnPreparingDeviceSettings;
    }

    /// <summary>The player's stored wish, read straight from the preference file: the device is made before the game's services start.</summary>
    public static bool StoredWish(IPreferenceBackend preferences) =>
        preferences.GetInt(GameSettings.ANTI_ALIASING_KEY, GameSettings.ANTI_ALIASING_DEFAULT ? 1 : 0) != 0;

    /// <summary>Samples per pixel of the back buffer now (0 or 1: none).</summary>
    public int Granted => _graphics.GraphicsDevice?.PresentationParameters.MultiSampleCount ?? 0;

    /// <summary>True when the edges are smoothed now.</summary>
    public bool Active => _choice.Active(Granted);

    /// <summary>True once the GL was asked for samples and gave none.</summary>
    public bool Refused => _choice.Refused;

    /// <summary>Call once the device exists: notes whether the samples asked for were granted.</summary>
    public void DeviceCreated() => Note();

    /// <summary>Follows the setting; a change resets the device once.</summary>
    public void Follow(bool wanted)
    {
        var next = _choice.With(wanted);
        if (next.Request == _choice.Request)
        {
            _choice = next;
            return;
        }

        _choice = next;
        _graphics.PreferMultiSampling = _choice.Request > 0;
        try
        {
            _graphics.ApplyChanges();
        }
        catch (Exception e) when (e is NoSuitableGraphicsDeviceException or InvalidOperationException)
        {
            // The GL would not make this back buffer: fall back to the plain one.
            _choice = _choice.AfterFailure();
            _graphics.PreferMultiSampling = false;
            _graphics.ApplyChanges();
            Console.Error.WriteLine("Anti-aliasing is not available here; edges are drawn without it.");
            return;
        }

        Note();
    }

    private void Note()
    {
        var before = _choice;
        _choice = _choice.After(Granted);
        if (_choice.Refused && !before.Refused)
        {
            Console.Error.WriteLine("Anti-aliasing is not available here; edges are drawn without it.");
        }
    }

    private void OnPreparingDeviceSettings(object? sender, PreparingDeviceSettingsEventArgs e) =>
        e.GraphicsDeviceInformation.PresentationParameters.MultiSampleCount = _choice.Request;
}
