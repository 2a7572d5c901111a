using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Content.Sounds;

/// <summary>Every clip under "Sounds/", synthesized in code. (Placeholder until the sounds are made.)</summary>
public static class SoundLibrary
{
    public static void Register(Templates templates)
    {
    }
}
