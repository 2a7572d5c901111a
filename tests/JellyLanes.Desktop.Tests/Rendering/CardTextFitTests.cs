using JellyLanes.Desktop.Fonts;
using JellyLanes.Desktop.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.Progression;
using JellyLanes.Game.Progression;

namespace JellyLanes.Desktop.Tests.Rendering;

/// <summary>
/// Every text a level-up card can show fits its place at a readable size in the smallest window we design for,
/// measured with the game's own font as the renderer lays it out.
/// </summary>
public sealed class CardTextFitTests
{
    // The first-start window of a 1366×768 display, and the smallest size a player reads there (11 px).
    private const float PixelsPerUnit = 653f / 1920f;
    private const float Readable = 32f;
    private const float TextWidth = 320f - (2f * 26f);

    [Fact]
    public void EveryCardText_OfEveryAbilityAtEveryLevel_FitsItsCard_AtAReadableSize()
    {
        var path = FontLocator.ForThisMachine().Find();
        Assert.NotNull(path);
        using var fonts = GameFont.Load(path);

        var fitter = new TextFitter(fonts);
        var labels = new Scene("CardLabels", null);
        var tooSmall = new List<string>();
        foreach (var (text, size, height, wrap) in CardTexts())
        {
            var fitted = FittedSize(fitter, labels, text, size, height, wrap);
            if (fitted < Readable)
            {
                tooSmall.Add($"\"{text}\" at {fitted:0.#}");
            }
        }

        Assert.True(tooSmall.Count == 0, "fit only below a readable size: " + string.Join(", ", tooSmall.Distinct()));
    }

    // Every text of every offer a run can meet: each kind taken level by level, from both ends of the upgrade table.
    private static IEnumerable<(string Text, float Size, float Height, bool Wrap)> CardTexts()
    {
        var catalogue = AbilitiesHelper.GetInstance();
        var scene = new Scene("CardTexts", null);
        foreach (var (damage, rate) in new[] { (10f, 0.75f), (55f, 0.5f) })
        {
            for (var type = AbilityType.FIRING_RATE; type <= AbilityType.BULLET_EXPLOSIVE; type++)
            {
                var tower = new GameObject("Tower", scene).AddComponent<TowerAbilitiesController>();
                (tower.bulletDamage, tower.firingRate) = (damage, rate);
                for (var level = 1; level <= catalogue.GetValuesByType(type).Count; level++)
                {
                    var ability = catalogue.CreateAbility(type, level);
                    yield return (Game.Core.Labels.Of("+{0} {1}", ability.value, ability.description), ProgressionContent.DescriptionFontSize, 88f, true);
                    yield return (AbilityChange.Name(type), ProgressionContent.ChangeLabelFontSize, 50f, false);
                    yield return (AbilityChange.Values(tower, ability), ProgressionContent.ChangeValuesFontSize, 56f, false);
                    if (level == 1)
                    {
                        tower.LearnAbility(ability);
                    }
                    else
                    {
                        tower.SetAbility(ability);
                    }
                }
            }
        }
    }

    // The size the renderer draws a shrink-to-fit text at, found by the renderer's own fitter.
    private static float FittedSize(TextFitter fitter, Scene scene, string text, float size, float height, bool wrap)
    {
        var label = new GameObject("Label", scene).AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Wrap = wrap;
        label.ShrinkToFit = true;
        return fitter.Layout(label, PixelsPerUnit, new Microsoft.Xna.Framework.Vector2(TextWidth, height)).Size;
    }
}
