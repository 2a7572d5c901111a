using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using Tarnwick.Sound;

namespace JellyLanes.Game.Menus;

/// <summary>
/// The diamond fly-in of an end screen: ten diamonds burst from the earned-diamonds icon and fly to the
/// balance icon. It sits on the earned-diamonds icon.
/// </summary>
public sealed class DiamondsReward : Behaviour
{
    /// <summary>The balance icon: the picture that is cloned and where the diamonds land.</summary>
    public GameObject DiamondImage = null!;

    /// <summary>The canvas the flying diamonds are placed under.</summary>
    public Canvas WinMenu = null!;

    /// <summary>Half-size of the scatter square in reference pixels; a third of the screen width.</summary>
    public int DistanceParticule;

    public override void Start() => DistanceParticule = (int)RectTransform.ReferenceSize.X / 3;

    /// <summary>Starts the fly-in; <paramref name="OnComplete"/> runs once, when the last-numbered diamond lands.</summary>
    public void Animate(Action? OnComplete)
    {
        var template = Instantiate(DiamondImage, (Transform?)null);
        template.Transform.LocalScale = new Vector3(0.5f);
        var from = Transform.Position;
        var distance = (float)DistanceParticule;
        for (var k = 0; k < Constants.DiamondEarnedByLevel; k++)
        {
            var clone = Instantiate(template, from, Quaternion.Identity, WinMenu.Transform);
            var scatter = new Vector3(Random.Range(from.X - distance, from.X + distance), Random.Range(from.Y - distance, from.Y + distance), 0f);
            var target = DiamondImage.Transform.Position;
            var index = k;
            var sequence = Tweens.Sequence(clone);
            sequence.Append(clone.Transform.TweenMove(scatter, Random.Range(0.3f, 0.6f)).SetEase(Ease.OutBack));
            sequence.Append(clone.Transform.TweenMove(target, Random.Range(0.25f, 0.5f)).SetEase(Ease.Linear));
            sequence.OnComplete(() =>
            {
                Destroy(clone);
                Land(index);
                if (index == Constants.DiamondEarnedByLevel - 1)
                {
                    OnComplete?.Invoke();
                }
            });
        }
    }

    // Each arrival chimes a little higher and bumps the balance icon.
    private void Land(int index)
    {
        SoundsHelper.PlaySound(SoundsHelper.Sound.GET_DIAMOND, 1f + (0.04f * index));
        var icon = DiamondImage.Transform;
        icon.KillTweens();
        icon.LocalScale = Vector3.One;
        icon.TweenShakeScale(0.2f, 0.25f, 10);
    }
}
