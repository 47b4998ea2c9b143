/*
 * Checks the geometry that BracketLayout computes for the tournament bracket, without loading a
 * scene. Cards come as Vector4 rectangles running from X to Z across and from Y to W in height,
 * connectors as lists of points. Slot i of one round feeds slot i / 2 of the next, and the tests
 * follow each line along that path, then check that paired lines merge and that cards stay apart.
 * Round and slot counts are read from BracketLayout, so the cases follow its tables.
 */
using System.Numerics;
using Baize.Content.Scenes;

namespace Baize.Tests.Tournament;

public class BracketLayoutTests
{
    private const float EPS = 1e-4f;

    /// <summary>
    /// Stops one round early, because the last round has no next slot for a connector to reach.
    /// </summary>
    public static TheoryData<int, int> Arms()
    {
        var data = new TheoryData<int, int>();
        for (int r = 0; r < BracketLayout.RoundCount - 1; r++)
            for (int i = 0; i < BracketLayout.SlotCounts[r]; i++)
                data.Add(r, i);
        return data;
    }

    /// <summary>
    /// The bounds test comes first, so a point on the extension of a side, beyond the card's
    /// corner, does not count as on the edge.
    /// </summary>
    private static bool OnEdge(Vector2 p, Vector4 rect) =>
        p.X >= rect.X - EPS && p.X <= rect.Z + EPS && p.Y >= rect.Y - EPS && p.Y <= rect.W + EPS
        && (MathF.Abs(p.X - rect.X) < EPS || MathF.Abs(p.X - rect.Z) < EPS || MathF.Abs(p.Y - rect.Y) < EPS || MathF.Abs(p.Y - rect.W) < EPS);

    /// <summary>
    /// Shrunk by EPS, so that a connector's end points, which lie on the border, are not taken as
    /// inside.
    /// </summary>
    private static bool Inside(Vector2 p, Vector4 rect) =>
        p.X > rect.X + EPS && p.X < rect.Z - EPS && p.Y > rect.Y + EPS && p.Y < rect.W - EPS;

    private static IEnumerable<(int Round, int Index)> Slots() =>
        Enumerable.Range(0, BracketLayout.RoundCount).SelectMany(r => Enumerable.Range(0, BracketLayout.SlotCounts[r]).Select(i => (r, i)));

    [Theory]
    [MemberData(nameof(Arms))]
    public void EachConnectorIsAnElbowFromItsSlotToTheSlotItsWinnerMovesTo(int round, int index)
    {
        IReadOnlyList<Vector2> line = BracketLayout.Connector(round, index);
        Assert.InRange(line.Count, 3, 4);
        Assert.True(OnEdge(line[0], BracketLayout.SlotRect(round, index)), $"starts at {line[0]}, off its own card");
        Assert.True(OnEdge(line[^1], BracketLayout.SlotRect(round + 1, index / 2)), $"ends at {line[^1]}, off the next round's slot {index / 2}");
        for (int s = 1; s < line.Count; s++)
        {
            Vector2 a = line[s - 1], b = line[s];
            // Exclusive or: exactly one coordinate may stay the same, so a slanted segment fails,
            // and so does one of zero length.
            Assert.True(MathF.Abs(a.X - b.X) < EPS ^ MathF.Abs(a.Y - b.Y) < EPS, $"segment {a}–{b} is not a straight horizontal or vertical run");
            // Sampled along its length, no stretch of the line crosses a card, its own two included.
            for (float t = 0.02f; t < 0.99f; t += 0.02f)
            {
                Vector2 p = Vector2.Lerp(a, b, t);
                foreach ((int r, int i) in Slots())
                    Assert.False(Inside(p, BracketLayout.SlotRect(r, i)), $"{p} crosses card ({r}, {i})");
            }
        }
    }

    [Fact]
    public void APairsConnectorsJoinBeforeTheNextSlotAndTheFinalistsComeInFromEitherSide()
    {
        for (int r = 0; r < BracketLayout.RoundCount - 2; r++)
        {
            for (int i = 0; i < BracketLayout.SlotCounts[r]; i += 2)
            {
                // Sharing the last two points means the pair runs together over the whole final
                // segment.
                Assert.Equal(BracketLayout.Connector(r, i)[^1], BracketLayout.Connector(r, i + 1)[^1]);
                Assert.Equal(BracketLayout.Connector(r, i)[^2], BracketLayout.Connector(r, i + 1)[^2]);
            }
        }
        // The two finalists are handled apart: their lines end on opposite sides of the champion's
        // card and do not merge.
        int final = BracketLayout.RoundCount - 2;
        Vector4 champion = BracketLayout.SlotRect(final + 1, 0);
        Assert.Equal(champion.X, BracketLayout.Connector(final, 0)[^1].X, EPS);
        Assert.Equal(champion.Z, BracketLayout.Connector(final, 1)[^1].X, EPS);
    }

    [Fact]
    public void NoTwoCardsOverlap()
    {
        var slots = Slots().ToList();
        foreach ((int r1, int i1) in slots)
        {
            foreach ((int r2, int i2) in slots.Where(s => s != (r1, i1)))
            {
                Vector4 a = BracketLayout.SlotRect(r1, i1), b = BracketLayout.SlotRect(r2, i2);
                // Strict comparisons let cards touch: spans 0–2 and 2–4 do not overlap, since 2 <
                // 2 is false.
                bool overlap = a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;
                Assert.False(overlap, $"card ({r1}, {i1}) overlaps card ({r2}, {i2})");
            }
        }
    }
}
