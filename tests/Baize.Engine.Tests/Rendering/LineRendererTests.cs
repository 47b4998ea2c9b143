using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Hosting;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Engine.Tests.Rendering;

public class LineRendererTests
{
    private sealed class QuadLog : IWorldPainter
    {
        public List<(Texture? Texture, Vector3[] Corners, Color Tint)> Quads { get; } = new();

        public void DrawQuad(Texture? texture, RectInt region, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Color tint) =>
            Quads.Add((texture, [c0, c1, c2, c3], tint));

        public void DrawSphere(Texture texture, Vector3 center, Quaternion rotation, float radius, Color tint) { }
        public void DrawShadow(Vector3 center, float radius, float opacity) { }
    }

    private static (Vector2 Min, Vector2 Max) Box(Vector3[] corners) =>
        (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));

    [Fact]
    public void AnElbowIsTwoPlainQuadsThatBothCoverItsCorner()
    {
        using var host = new HeadlessHost();
        LineRenderer line = new GameObject("elbow").AddComponent<LineRenderer>();
        line.Points = [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f)];
        line.Width = 0.2f;
        line.Color = Color.FromHex("#3A434F");
        var log = new QuadLog();
        line.Paint(log);

        Assert.Equal(2, log.Quads.Count);
        Assert.All(log.Quads, q => Assert.Null(q.Texture));
        Assert.All(log.Quads, q => Assert.Equal(line.Color, q.Tint));
        (Vector2 min, Vector2 max) along = Box(log.Quads[0].Corners);
        (Vector2 min, Vector2 max) up = Box(log.Quads[1].Corners);
        AssertNear(new Vector2(-0.1f, -0.1f), along.min);
        AssertNear(new Vector2(1.1f, 0.1f), along.max);
        AssertNear(new Vector2(0.9f, -0.1f), up.min);
        AssertNear(new Vector2(1.1f, 1.1f), up.max);
        // The bounds hold the whole line, its thickness included.
        AssertNear(new Vector2(-0.1f, -0.1f), new Vector2(line.Bounds.Min.X, line.Bounds.Min.Y));
        AssertNear(new Vector2(1.1f, 1.1f), new Vector2(line.Bounds.Max.X, line.Bounds.Max.Y));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ALineWithoutLengthDrawsNothing(int points)
    {
        using var host = new HeadlessHost();
        LineRenderer line = new GameObject("dot").AddComponent<LineRenderer>();
        line.Points = [.. Enumerable.Repeat(new Vector2(0.5f, 0.5f), points)];
        var log = new QuadLog();
        line.Paint(log);
        Assert.Empty(log.Quads);
    }

    [Fact]
    public void TheLineFollowsItsObjectIntoTheWorld()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("flat");
        go.Transform.Position = new Vector3(2f, 0.5f, 3f);
        // Laid flat as a sprite is: local y runs along world +z.
        go.Transform.Rotation = Rotations.FromEuler(new Vector3(90f, 0f, 0f));
        LineRenderer line = go.AddComponent<LineRenderer>();
        line.Points = [new Vector2(0f, 0f), new Vector2(0f, 1f)];
        line.Width = 0.1f;
        var log = new QuadLog();
        line.Paint(log);
        Vector3[] c = Assert.Single(log.Quads).Corners;
        Assert.All(c, p => Assert.Equal(0.5f, p.Y, 3));
        Assert.Equal(1.95f, c.Min(p => p.X), 3);
        Assert.Equal(2.05f, c.Max(p => p.X), 3);
        Assert.Equal(2.95f, c.Min(p => p.Z), 3);
        Assert.Equal(4.05f, c.Max(p => p.Z), 3);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
