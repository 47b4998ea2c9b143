using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Mathematics;

namespace Baize.Engine.Tests.Mathematics;

public class RotationsTests
{
    private const float EPS = 1e-4f;

    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // Euler angles, the vector turned, where it must end up.
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },      // +90° about y: forward becomes right
        { new Vector3(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new Vector3(0, 180, 0), Vector3.UnitX, -Vector3.UnitX },
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },     // +90° about x tips forward down
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },      // +90° about z turns right into up
        // z first, then x, then y: x goes to y (by z), y to z (by x), z to x (by y); y-x-z order would give -x.
        { new Vector3(90, 90, 90), Vector3.UnitX, Vector3.UnitX },
        { new Vector3(90, 90, 90), Vector3.UnitY, Vector3.UnitZ },
        // A sprite lying flat on the table: (90, 0, -yaw) maps its local up onto the table plane.
        { new Vector3(90, 0, 0), Vector3.UnitY, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerAnglesTurnVectorsByTheConvention(Vector3 euler, Vector3 v, Vector3 expected)
    {
        Vector3 got = Rotations.Rotate(Rotations.FromEuler(euler), v);
        Assert.True(Vector3.Distance(got, expected) < EPS, $"{euler} turned {v} into {got}, expected {expected}");
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 359f, 0f)]
    [InlineData(300f, 45f, 200f)]
    [InlineData(89.5f, 10f, 0f)]
    public void EulerAnglesComeBackFromTheirQuaternion(float x, float y, float z)
    {
        Quaternion q = Rotations.FromEuler(x, y, z);
        Quaternion back = Rotations.FromEuler(Rotations.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 1f - 1e-5f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, -0.2f, 0.9f)]
    [InlineData(0f, 1f, 0f)]
    public void LookRotationPointsForwardAndKeepsUpUp(float x, float y, float z)
    {
        var f = Vector3.Normalize(new Vector3(x, y, z));
        Quaternion q = Rotations.LookRotation(f, Vector3.UnitY);
        Assert.True(Vector3.Distance(Rotations.Rotate(q, Vector3.UnitZ), f) < EPS);
        Vector3 right = Rotations.Rotate(q, Vector3.UnitX);
        Assert.True(MathF.Abs(right.Y) < EPS, "right stays level");
        if (MathF.Abs(f.Y) < 0.99f)
            Assert.True(Rotations.Rotate(q, Vector3.UnitY).Y > 0f, "up stays up");
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngleIsTheShortWayRound(float from, float to, float expected) =>
        Assert.Equal(expected, Rotations.DeltaAngle(from, to), 3);

    [Fact]
    public void TransformsComposeThroughParents()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.Rotation = Rotations.AngleAxis(90, Vector3.UnitY);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(3, 0, 0)) < EPS);
        Assert.True(Vector3.Distance(child.Transform.Forward, Vector3.UnitX) < EPS);

        child.Transform.Position = new Vector3(1, 0, -1);
        Assert.True(Vector3.Distance(child.Transform.LocalPosition, new Vector3(1, 0, 0)) < EPS);

        // Reparenting keeps the world place by default.
        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(1, 0, -1)) < EPS);
    }

    [Fact]
    public void RotateAroundTurnsPositionAndFacing()
    {
        using var host = new HeadlessHost();
        var cue = new GameObject("cue");
        cue.Transform.Position = new Vector3(0, 0, -1);
        cue.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // Clockwise seen from above: below the pivot moves to its left.
        Assert.True(Vector3.Distance(cue.Transform.Position, new Vector3(-1, 0, 0)) < EPS);
        Assert.True(Vector3.Distance(cue.Transform.Forward, Vector3.UnitX) < EPS);
    }
}
