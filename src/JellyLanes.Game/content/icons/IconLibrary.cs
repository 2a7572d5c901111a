/*
 * Maps picture paths to the drawing methods in IconDrawings and keeps the finished sprites.
 * Register hands the template store one function per path, and that function calls Get. Get looks
 * in the cache first; on a miss it runs the recipe, converts the canvas to a texture and stores
 * the sprite, with the path as the name of both. A path without a recipe makes Get throw
 * KeyNotFoundException, and nothing is cached.
 */
using System.Collections.Concurrent;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Content.Icons;

/// <summary>
/// Every picture under "Images/", drawn in code. Pictures are painted once per process, on first use, and
/// shared by every loop (nothing changes them).
/// </summary>
public static class IconLibrary
{
    /// <summary>
    /// These constants double as keys in the recipe table, so a path is changed here once for both
    /// the table and the callers that use the constant.
    /// </summary>
    public const string DIAMOND = "Images/icon-diamond";
    public const string STAR = "Images/icon-star";
    public const string BROKEN_HEART = "Images/icon-heart-broken";
    public const string SETTINGS = "Images/icon-settings";
    public const string VOLUME = "Images/icon-volume";
    public const string UPGRADE_READY = "Images/icon-upgrade-ready";
    public const string UPGRADE_FIRING_RATE = "Images/icon-upgrade-firing-rate";
    public const string UPGRADE_DAMAGE = "Images/icon-upgrade-damage";
    public const string HAND = "Images/icon-hand";

    /// <summary>
    /// Safe to fill from several threads: two that ask for the same new path at once may both paint
    /// it, but one sprite is kept and returned to both.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite> Painted = new(StringComparer.Ordinal);

    /// <summary>
    /// Paths are matched exactly, including case. Two recipes serve two paths each (firing rate and
    /// bullet damage); the cache goes by path, so each path gets its own sprite.
    /// </summary>
    private static readonly Dictionary<string, Func<IconCanvas>> Recipes = new(StringComparer.Ordinal)
    {
        ["Images/Abilities/icon-tower-speed"] = IconDrawings.TowerSpeed,
        ["Images/Abilities/icon-firing-rate"] = IconDrawings.FiringRate,
        ["Images/Abilities/icon-bullet-speed"] = IconDrawings.BulletSpeed,
        ["Images/Abilities/icon-bullet-count"] = IconDrawings.BulletCount,
        ["Images/Abilities/icon-bullet-damage"] = IconDrawings.BulletDamage,
        ["Images/Abilities/icon-critical-strike"] = IconDrawings.CriticalStrike,
        ["Images/Abilities/icon-experience-multiplier"] = IconDrawings.ExperienceMultiplier,
        ["Images/Abilities/icon-bullet-piercing"] = IconDrawings.BulletPiercing,
        ["Images/Abilities/icon-bullet-bouncing"] = IconDrawings.BulletBouncing,
        ["Images/Abilities/icon-bullet-explosive"] = IconDrawings.BulletExplosive,
        ["Images/icon-add"] = IconDrawings.Add,
        ["Images/icon-pause"] = IconDrawings.Pause,
        ["Images/icon-play"] = IconDrawings.Play,
        ["Images/icon-vibrate-on"] = IconDrawings.VibrateOn,
        ["Images/icon-vibrate-off"] = IconDrawings.VibrateOff,
        [DIAMOND] = IconDrawings.Diamond,
        [STAR] = IconDrawings.Star,
        [BROKEN_HEART] = IconDrawings.BrokenHeart,
        [SETTINGS] = IconDrawings.Settings,
        [VOLUME] = IconDrawings.Volume,
        [UPGRADE_READY] = IconDrawings.UpgradeReady,
        [UPGRADE_FIRING_RATE] = IconDrawings.FiringRate,
        [UPGRADE_DAMAGE] = IconDrawings.BulletDamage,
        [HAND] = IconDrawings.Hand,
    };

    /// <summary>Every registered path.</summary>
    public static IEnumerable<string> Paths => Recipes.Keys;

    public static void Register(Templates templates)
    {
        // This loop paints nothing itself, as it passes functions and not sprites.
        foreach (var path in Recipes.Keys)
        {
            var p = path;
            templates.RegisterAsset(p, () => Get(p));
        }
    }

    /// <summary>The picture at <paramref name="path"/>, painted on first use.</summary>
    public static Sprite Get(string path) => Painted.GetOrAdd(path, static p => new Sprite(Recipes[p]().ToTexture(p), p));
}
