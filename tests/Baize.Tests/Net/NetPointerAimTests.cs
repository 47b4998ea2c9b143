using System.Numerics;
using Baize.Cue;
using Baize.Engine.Hosting;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Players;

namespace Baize.Tests.Net;

/// <summary>In a networked match the pointer aims only the cue of the device whose turn it is.</summary>
public class NetPointerAimTests
{
    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * Rotations.RAD_TO_DEG;

    private static CueController ShootersCue(HeadlessHost device) => NetMatchPair.Shooter(device)!.CueController!;

    /// <summary>Moves the device's mouse over a table point (given from the cue ball) and clicks there if told.</summary>
    private static void Point(NetMatchPair pair, HeadlessHost device, Vector3 fromCueBall, bool click)
    {
        using (device.Runtime.MakeCurrent())
        {
            Vector3 world = NetMatchPair.BallOn(device, 0).Transform.Position + fromCueBall;
            Vector3 s = Camera.Main(device.Runtime)!.WorldToScreenPoint(world);
            device.Input.MoveMouse(s.X, s.Y);
        }
        pair.Step();
        if (!click)
            return;
        device.Input.MouseDown();
        pair.Step();
        device.Input.MouseUp();
        pair.Step();
    }

    [Fact]
    public void TheWaitingDevicesPointerMovesNothingAndTheShootersAimsItsCueOnBothDevices()
    {
        using var pair = new NetMatchPair();
        pair.StartMatch();
        Player_Net shooter = NetMatchPair.Shooter(pair.HostDevice)!;
        bool hostShoots = shooter == NetMatchPair.Local(pair.HostDevice);
        HeadlessHost shooting = hostShoots ? pair.HostDevice : pair.ClientDevice;
        HeadlessHost waiting = hostShoots ? pair.ClientDevice : pair.HostDevice;
        Assert.True(pair.StepUntil(() => ShootersCue(shooting).IsActive && ShootersCue(waiting).IsActive), "the shooter's cue is not out on both devices");
        pair.StepSeconds(0.5f);
        float before = Yaw(ShootersCue(shooting).Transform.Forward);

        Point(pair, waiting, new Vector3(0.5f, 0f, -0.3f), click: false);
        Point(pair, waiting, new Vector3(0.6f, 0f, 0.35f), click: true);
        pair.StepSeconds(0.5f);
        Assert.Equal(before, Yaw(ShootersCue(shooting).Transform.Forward), 3);
        Assert.False(ShootersCue(shooting).IsAimLocked);

        var target = new Vector3(0.7f, 0f, 0.25f);
        Point(pair, shooting, target, click: true);
        Assert.Equal(Yaw(target), Yaw(ShootersCue(shooting).Transform.Forward), 2);
        Assert.True(ShootersCue(shooting).IsAimLocked);
        // The other device shows the cue where its owner put it.
        Assert.True(pair.StepUntil(() => MathF.Abs(Rotations.DeltaAngle(Yaw(target), Yaw(ShootersCue(waiting).Transform.Forward))) < 0.05f, 120),
            $"the waiting device shows the cue at {Yaw(ShootersCue(waiting).Transform.Forward)}°, aimed {Yaw(target)}°");
    }
}
