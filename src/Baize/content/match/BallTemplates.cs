using System.Numerics;
using Baize.Balls;
using Baize.Content.Sound;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Physics;
using Baize.Engine.Physics.Billiards;
using Baize.Engine.Rendering;
using Baize.Engine.Net.Runtime;
using Baize.Net;

namespace Baize.Content.Match;

/// <summary>The sixteen balls as the match creates them: a rigid body and sphere on the balls' layer, a lit textured sphere, a sound source.</summary>
public static class BallTemplates
{
    public static float Radius => (float)BilliardsParameters.BALL_RADIUS;

    public static ObjectTemplate Create(int number, Vector3 position) => new("Ball " + number, () => Build(number, position, networked: false));

    /// <summary>A ball of a networked match: the same ball with a network identity and <see cref="Ball_Net"/>.</summary>
    public static ObjectTemplate CreateNet(int number, Vector3 position) => new("Ball " + number, () => Build(number, position, networked: true));

    private static GameObject Build(int number, Vector3 position, bool networked)
    {
        var go = new GameObject("Ball " + number) { Tag = Ball.BALL_TAG, Layer = PhysicsLayers.BALLS };
        go.Transform.Position = position with { Y = Radius };
        go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().Radius = Radius;
        MeshRenderer mr = go.AddComponent<MeshRenderer>();
        mr.SphereRadius = Radius;
        mr.CastShadow = true;
        go.AddComponent<AudioSource>();
        if (networked)
        {
            go.AddComponent<NetEntity>();
            go.AddComponent<NetworkTransform>();
        }
        Ball ball = networked ? go.AddComponent<Ball_Net>() : go.AddComponent<Ball_Local>();
        ball.ballNumber = number;
        ball.ballTexture = ContentArtLibrary.BallTexture(number);
        ball.ballCollisionSound = ContentSounds.BallClick;
        ball.railCollisionSound = ContentSounds.CushionKnock;
        ball.pocketSound = ContentSounds.PocketDrop;
        // Soft touches are quiet: the clicks follow the contact's speed.
        ball.contactLoudness = speed => SoundBank.ContactVolume(SoundBank.IntensityFromSpeed(speed));
        // A ball this slow is still to the eye and to the rules: the physics brings it to rest soon after anyway.
        ball.stopThreshold = 0.004f;
        ball.stopThresholdAngular = 0.15f;
        // The cushions' own restitution does the real work; no extra damping.
        ball.railDamping = 1f;
        ball.maxAngularVelocity = 800f;
        if (number > 0)
            AddMarking(ball, number);
        return go;
    }

    /// <summary>The number disc that reads without colour; it shows only while the profile asks for it.</summary>
    private static void AddMarking(Ball ball, int number)
    {
        var go = new GameObject("Marking", ball.Transform) { Layer = ball.GameObject.Layer };
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = ContentArtLibrary.BallMarking(number);
        // Most of the top of the ball: a rim of the ball's rolling surface stays in sight around it.
        float size = Radius * 2f * MARKING_SHARE;
        sr.DrawSize = new Vector2(size, size);
        sr.SortingOrder = 5;
        sr.Enabled = false;
        BallMarking marking = go.AddComponent<BallMarking>();
        marking.ball = ball;
        marking.picture = sr;
    }

    /// <summary>The marking's width as a share of the ball's diameter.</summary>
    public const float MARKING_SHARE = 0.9f;

    /// <summary>A marker that follows the cue ball, lying flat just above the cloth.</summary>
    public static ObjectTemplate Marker(string name, Engine.Graphics.Sprite sprite, float size) => new(name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<ObjectFollower>().offset = new Vector3(0f, -Radius + 0.001f, 0f);
        var picture = new GameObject("Picture", go.Transform);
        picture.Transform.LocalRotation = Engine.Mathematics.Rotations.FromEuler(90f, 0f, 0f);
        SpriteRenderer sr = picture.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.DrawSize = new Vector2(size, size);
        sr.SortingOrder = -5;
        return go;
    });
}
