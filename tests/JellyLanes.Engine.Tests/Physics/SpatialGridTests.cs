/*
 * Tests the grid that narrows down which boxes may touch, against a brute-force comparison and
 * against a fresh grid. Fill puts the same random boxes into a grid and a plain list, so an index
 * means the same box in both. Each round follows the order Clear, Add, Build, then reading Pairs.
 * The seeds are fixed, so a failure can be repeated.
 */
using System.Numerics;
using JellyLanes.Engine.Physics;

namespace JellyLanes.Engine.Tests.Physics;

/// <summary>The broad phase finds exactly the overlapping boxes, each pair once, whatever the mix of sizes.</summary>
public sealed class SpatialGridTests
{
    [Theory]
    [InlineData(1, 2, 0)]
    [InlineData(2, 12, 0)]
    [InlineData(3, 40, 2)]
    [InlineData(4, 300, 3)]
    [InlineData(5, 600, 0)]
    public void Pairs_AreTheOverlappingBoxes_EachOnce(int seed, int count, int walls)
    {
        var random = new Random(seed);
        var grid = new SpatialGrid();
        var boxes = new List<(Vector3 Min, Vector3 Max, int Group)>();
        for (var round = 0; round < 3; round++)
        {
            // The same grid is refilled every step; a second and third fill must not see the first.
            Fill(grid, boxes, random, count, walls, round);
            grid.Build();
            var found = new HashSet<(int, int)>();
            foreach (var pair in grid.Pairs)
            {
                // The grid may name a pair in either order, so the smaller index goes first;
                // otherwise (3, 5) and (5, 3) would pass as two different pairs.
                Assert.True(found.Add((Math.Min(pair.A, pair.B), Math.Max(pair.A, pair.B))), $"pair {pair} reported twice");
            }

            var expected = new HashSet<(int, int)>();
            for (var i = 0; i < boxes.Count; i++)
            {
                for (var j = i + 1; j < boxes.Count; j++)
                {
                    var (a0, a1, ga) = boxes[i];
                    var (b0, b1, gb) = boxes[j];
                    // Group 0 means no group: two boxes of group 0 can still pair, while two of
                    // group 2 cannot.
                    var sameGroup = ga != 0 && ga == gb;
                    // The comparisons include equality, so boxes that merely touch count as
                    // overlapping.
                    if (!sameGroup && a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z)
                    {
                        expected.Add((i, j));
                    }
                }
            }

            Assert.Equal(expected.Count, grid.PairCount);
            Assert.True(expected.SetEquals(found));
        }
    }

    [Theory]
    [InlineData(6, 24, 0)]
    [InlineData(7, 30, 2)]
    [InlineData(8, 200, 1)]
    public void PairOrder_DoesNotDependOnEarlierSteps(int seed, int count, int walls)
    {
        // Contacts are delivered in pair order: a grid that has seen other boxes before must agree with a fresh one.
        var reused = new SpatialGrid();
        var boxes = new List<(Vector3 Min, Vector3 Max, int Group)>();
        var pairs = 0;
        for (var round = 0; round < 4; round++)
        {
            var fresh = new SpatialGrid();
            // Both fills use a new generator with the same seed, so both grids get identical
            // boxes. The count drops by 3 each round, for example 24, 21, 18, 15, so entries left
            // over from a fuller round would show up.
            Fill(fresh, boxes, new Random(seed + round), count - (round * 3), walls, round, spread: 0.2f);
            Fill(reused, boxes, new Random(seed + round), count - (round * 3), walls, round, spread: 0.2f);
            fresh.Build();
            reused.Build();

            Assert.Equal(fresh.Pairs.ToArray(), reused.Pairs.ToArray());
            pairs += fresh.PairCount;
        }

        // Guards against an empty pass: without any pairs, the order comparison would prove
        // nothing.
        Assert.True(pairs > 3);
    }

    private static void Fill(SpatialGrid grid, List<(Vector3 Min, Vector3 Max, int Group)> boxes, Random random, int count, int walls, int round, float spread = 1f)
    {
        grid.Clear();
        boxes.Clear();
        for (var i = 0; i < count; i++)
        {
            // Walls come first and are 60 long, far larger than the other boxes, which measure at
            // most 2 on a side.
            var size = walls > 0 && i < walls ? new Vector3(60f, 2f, 0.5f) : new Vector3(Next(0.1f, 2f), Next(0.1f, 2f), Next(0.1f, 2f));
            // Dividing by the round packs the boxes closer along Z, from 40 either way to 20 and
            // then 13.3, so the layout differs between rounds.
            var min = new Vector3(Next(-20f, 20f) * spread, Next(-1f, 1f), Next(-40f, 40f) * spread / (round + 1));
            // Every seventh box gets a group: index 0 gets 1, 7 gets 2, 14 gets 3 and 21 gets 1
            // again. The others stay at 0.
            var group = i % 7 == 0 ? 1 + (i % 3) : 0;
            boxes.Add((min, min + size, group));
            grid.Add(min, min + size, group);
        }

        float Next(float lo, float hi) => lo + ((float)random.NextDouble() * (hi - lo));
    }
}
