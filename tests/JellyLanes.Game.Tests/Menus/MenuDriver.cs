using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Tests.Menus;

/// <summary>Plays the menus as a player would: taps at an element's place on screen, presses keys.</summary>
internal static class MenuDriver
{
    /// <summary>The centre of an element in the reference space.</summary>
    public static Vector2 CentreOf(Component element)
    {
        var rect = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{element} has no rect.");
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2f;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>A press and a release at <paramref name="point"/>, one frame each.</summary>
    public static void Tap(this GameHarness game, Vector2 point)
    {
        var input = game.Loop.Input;
        input.BeginFrame();
        input.SetPointer(point);
        input.SetMouseButton(0, true);
        game.Tick();
        input.BeginFrame();
        input.SetMouseButton(0, false);
        game.Tick();
    }

    public static void Tap(this GameHarness game, Component element) => game.Tap(CentreOf(element));

    /// <summary>A key held for one frame and released the next.</summary>
    public static void Press(this GameHarness game, Key key)
    {
        var input = game.Loop.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        game.Tick();
        input.BeginFrame();
        input.SetKey(key, false);
        game.Tick();
    }

    /// <summary>Loads the game into its main menu and lets the show animation finish.</summary>
    public static GameHarness InMenu(Action<Tarnwick.Storage.MemoryPreferenceBackend>? seedStore = null)
    {
        var game = new GameHarness(seedStore: seedStore);
        game.Ticks(2);
        game.Run(1.1f);
        return game;
    }
}
