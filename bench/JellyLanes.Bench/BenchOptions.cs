using System.Globalization;

namespace JellyLanes.Bench;

/// <summary>Command line of the bench.</summary>
internal sealed record BenchOptions(int FirstLevel, int LastLevel, int Seed, int SeedCount, bool Campaign, bool BuyUpgrades, float MaxMinutes, float WarmupMinutes)
{
    public static BenchOptions Parse(string[] args)
    {
        int first = 1, last = 1, seed = 1, seeds = 1;
        var campaign = false;
        var buy = false;
        var maxMinutes = 20f;
        var warmupMinutes = 2f;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--level":
                    first = last = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--levels":
                    var range = Next().Split('-');
                    first = int.Parse(range[0], CultureInfo.InvariantCulture);
                    last = int.Parse(range[^1], CultureInfo.InvariantCulture);
                    break;
                case "--seed":
                    seed = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--seeds":
                    seeds = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--campaign":
                    campaign = true;
                    buy = true;
                    first = 1;
                    last = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--buy-upgrades":
                    buy = true;
                    break;
                case "--max-minutes":
                    maxMinutes = float.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--warmup-minutes":
                    warmupMinutes = float.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                default:
                    throw new ArgumentException($"unknown argument {args[i]}");
            }
        }

        return new BenchOptions(first, last, seed, seeds, campaign, buy, maxMinutes, warmupMinutes);
    }

    public const string Usage = "usage: JellyLanes.Bench [--level N | --levels A-B | --campaign LAST] [--seed S] [--seeds COUNT] [--buy-upgrades] [--max-minutes M] [--warmup-minutes M (0: measure cold)]";
}
