namespace JellyLanes.Engine;

public sealed class GameLoop
{
}
