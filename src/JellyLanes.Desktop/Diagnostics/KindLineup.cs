using System.Globalization;
using System.Numerics;
using JellyLanes.Engine;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;

namespace JellyLanes.Desktop.Diagnostics;

/// <summary>
/// <c>JELLYLANES_LINEUP=1</c>: once the main menu has shown, the screens go away and the eleven enemy kinds stand in
/// two rows before a closer camera, still, so their looks can be compared (and photographed) side by side.
/// </summary>
internal sealed class KindLineup
{
    public const string Variable = "JELLYLANES_LINEUP";

    private const int Kinds = 11;
    private const int PerRow = 3;
    private static readonly Vector3 CameraAt = new(0f, 12f, -24f);
    private static readonly Vector3 CameraTurn = new(27f, 0f, 0f);

    private readonly List<Canvas> _screens = new(8);
    private bool _placed;

    public static KindLineup? FromEnvironment() => Environment.GetEnvironmentVariable(Variable) == "1" ? new KindLineup() : null;

    /// <summary>Called every frame before the loop ticks; places the lineup once and keeps the screens hidden.</summary>
    public void Drive(GameLoop loop)
    {
        if (!_placed)
        {
            if (loop.Scene.FindObjectOfType<MainMenuManager>() is not { } menu || !menu.IsTotallyShow())
            {
                return;
            }

            Place(loop);
            _placed = true;
        }

        // The game manager shows the menu's screen again every frame: hide every screen just as often.
        _screens.Clear();
        _screens.AddRange(loop.Ui.SortedScreenCanvases());
        foreach (var screen in _screens)
        {
            screen.GameObject.SetActive(false);
        }
    }

    private static void Place(GameLoop loop)
    {
        if (loop.Scene.FindObjectOfType<GameManager>() is { } manager)
        {
            manager.Enabled = false;
        }

        for (var level = 1; level <= Kinds; level++)
        {
            // Rows of three from the front, beyond the red line (a jelly on it would end the level).
            var row = (level - 1) / PerRow;
            var x = (((level - 1) % PerRow) - 1) * 1.8f;
            var z = -4f + (row * 3.2f);
            var path = string.Format(CultureInfo.InvariantCulture, EnemyController.PATH, level);
            loop.Templates.Instantiate(loop.Scene, path, new Vector3(x, 0f, z), Quaternion.Identity);
        }

        if (loop.Scene.FindObjectOfType<Camera>() is { } camera)
        {
            camera.Transform.Position = CameraAt;
            camera.Transform.EulerAngles = CameraTurn;
        }
    }
}
