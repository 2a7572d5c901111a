namespace JellyLanes.Engine.Tweening;

/// <summary>Something with an opacity a fade can animate (UI graphics, world text).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
