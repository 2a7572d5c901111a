using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Content.Ui;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Content.Scenes;

/// <summary>Builds the scene "Loading": a camera, a short caption and the loading manager, which moves on at once.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("LoadingCamera");
        cameraObject.AddComponent<Camera>().ClearColor = Color.FromHex(0x2B1F4A);
        var canvas = UiFactory.Canvas("LoadingCanvas");
        UiFactory.Label(canvas.Transform, "LoadingText", "Loading", 90f, Color.White, UiFactory.Center, Vector2.Zero, new Vector2(900f, 160f), TextAnchor.MiddleCenter, 5f);
        new GameObject("LoadingManager").AddComponent<LoadingManager>();
    }
}
