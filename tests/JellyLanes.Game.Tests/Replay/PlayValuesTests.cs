/*
 * Reflects over the game assembly's public string constants ending in _KEY and requires each value
 * to be in exactly one of the two PlayValues lists.
 */
using System.Reflection;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Tests.Replay;

public sealed class PlayValuesTests
{
    [Fact]
    public void EveryStoredKeyOfTheGame_IsEitherRecordedWithARun_OrNamedAsNotChangingPlay()
    {
        var keys = typeof(PlayValues).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name.EndsWith("_KEY", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToHashSet();

        // With no keys found, the next check would pass without testing anything.
        Assert.True(keys.Count >= 10, "the game's stored keys were not found");
        Assert.Empty(keys.Except(PlayValues.Keys).Except(PlayValues.NotPlayKeys));
        Assert.Empty(PlayValues.Keys.Intersect(PlayValues.NotPlayKeys));
    }
}
