using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Game.Progression;

/// <summary>
/// The level-up popup's opening and closing. Every tween runs on unscaled time, so it plays while game time
/// stands still.
/// </summary>
public sealed class LevelUpPopupAnimation
{
    /// <summary>Backdrop alpha while the popup shows.</summary>
    public const float BACKDROP_ALPHA = 0.588f;

    private const float CardsScaleInSeconds = 0.75f;
    private const float MedalScaleInSeconds = 0.75f;
    private const float MedalDelaySeconds = 0.5f;
    private const float CardsDropDelaySeconds = 0.15f;
    private const float CardPartDropSeconds = 0.1f;
    private const float CardPartOvershoot = 3f;
    private const float BackdropFadeInSeconds = 0.8f;
    private const float CardsScaleOutSeconds = 0.5f;
    private const float BackdropFadeOutSeconds = 0.3f;
    /// <summary>How far the medal's glow swells at the top of its pulse.</summary>
    public const float GLOW_SCALE = 1.08f;

    /// <summary>Backdrop alpha on the popup's first frame: the field is dimmed at once, then fades on to the full dim.</summary>
    public const float BACKDROP_FIRST_ALPHA = 0.3f;
    private const float GlowPulseSeconds = 0.6f;

    private static readonly Vector2 CardRestPosition = Vector2.Zero;
    private static readonly Vector2 CardRaisedPosition = new(0f, 200f);

    private readonly LevelUpPopupManager _popup;
    private readonly AbilityController?[] _cards;

    // What shows each card part as its drop starts, made once per part rather than at every opening.
    private readonly Dictionary<Engine.UI.RectTransform, Action> _showParts = new();

    /// <param name="popup">The popup whose panel, backdrop, cards and medal move; it also owns the card sequence.</param>
    /// <param name="cards">The popup's cards by slot.</param>
    public LevelUpPopupAnimation(LevelUpPopupManager popup, AbilityController?[] cards)
    {
        _popup = popup ?? throw new ArgumentNullException(nameof(popup));
        _cards = cards ?? throw new ArgumentNullException(nameof(cards));
        foreach (var card in cards)
        {
            if (card?.abilityIcon?.RectTransform is { } icon)
            {
                ShowPart(icon);
            }

            if (card?.descriptionText?.RectTransform is { } description)
            {
                ShowPart(description);
            }
        }
    }

    /// <summary>
    /// Scales the cards and the medal in, drops every card's icon and description into place one after the
    /// other and fades the backdrop in; <paramref name="cardsReady"/> runs when the last card part has landed.
    /// </summary>
    public void PlayOpening(Action cardsReady)
    {
        var middleContent = _popup.middleContent;

        // A quick level-up after the last choice may catch the cards still shrinking.
        middleContent.KillTweens();

        middleContent.TweenScale(1f, CardsScaleInSeconds).SetUnscaled();
        _popup.medalContent.TweenScale(1f, MedalScaleInSeconds).SetDelay(MedalDelaySeconds).SetUnscaled();
        _popup.medalGlow?.TweenScale(GLOW_SCALE, GlowPulseSeconds).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUnscaled();

        var sequence = _popup.Tweens.Sequence(_popup.GameObject);
        foreach (var card in _cards)
        {
            if (card == null)
            {
                continue;
            }

            AppendDrop(sequence, card.abilityIcon.RectTransform);
            AppendDrop(sequence, card.descriptionText.RectTransform);
        }

        sequence.SetDelay(CardsDropDelaySeconds).SetUnscaled().OnComplete(cardsReady);
        var background = _popup.background;
        background.Alpha = MathF.Max(background.Alpha, BACKDROP_FIRST_ALPHA);
        background.TweenFade(BACKDROP_ALPHA, BackdropFadeInSeconds).SetUnscaled();
    }

    /// <summary>Shrinks the cards and fades the backdrop out; <paramref name="closed"/> runs when the fade ends.</summary>
    public void PlayClosing(Action closed)
    {
        _popup.middleContent.TweenScale(0f, CardsScaleOutSeconds).SetUnscaled();
        _popup.background.TweenFade(0f, BackdropFadeOutSeconds).SetUnscaled().OnComplete(closed);
    }

    /// <summary>Stops what keeps playing after the popup has closed.</summary>
    public void Stop() => _popup.medalGlow?.KillTweens();

    private void AppendDrop(Sequence sequence, Engine.UI.RectTransform? part)
    {
        if (part == null)
        {
            return;
        }

        // A part waiting for its drop would hang over the card part above it: it shows only when its own drop starts.
        part.AnchoredPosition = CardRaisedPosition;
        part.Transform.LocalScale = Vector3.Zero;
        sequence.AppendCallback(ShowPart(part));
        sequence.Append(part.TweenAnchorPos(CardRestPosition, CardPartDropSeconds).SetEase(Ease.OutBack, CardPartOvershoot));
    }

    private Action ShowPart(Engine.UI.RectTransform part)
    {
        if (!_showParts.TryGetValue(part, out var show))
        {
            show = MakeShow(part);
            _showParts[part] = show;
        }

        return show;
    }

    // Its own method: a lambda capturing the parameter above would build its closure at every call, found or not.
    private static Action MakeShow(Engine.UI.RectTransform part) => () => part.Transform.LocalScale = Vector3.One;
}
