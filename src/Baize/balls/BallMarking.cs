using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Rendering;

namespace Baize.Balls;

/// <summary>
/// The upright number disc over an object ball: it sits on the ball's top, lying flat towards the camera above,
/// and follows the ball's centre without turning with it. Shown while the markings are on and the ball is on
/// the cloth.
/// </summary>
public sealed class BallMarking : Behaviour
{
    /// <summary>Lying flat, facing up: the same turn the cue-ball markers use.</summary>
    private static readonly Quaternion flat = Engine.Mathematics.Rotations.FromEuler(90f, 0f, 0f);

    public Ball? ball;
    public SpriteRenderer? picture;

    /// <summary>How far above the ball's top the disc lies, so the sphere never shows through it.</summary>
    public float lift = 0.001f;

    public bool IsShown => picture is not null && picture.Enabled;

    protected override void LateUpdate() => Follow();

    protected override void OnEnable() => Follow();

    private void Follow()
    {
        if (ball is null || picture is null || ball.GameObject.IsDestroyed)
            return;
        bool show = BallMarkings.On && !ball.IsPocketed;
        if (picture.Enabled != show)
            picture.Enabled = show;
        if (!show)
            return;
        Transform.Position = ball.Transform.Position + new Vector3(0f, ball.Radius + lift, 0f);
        Transform.Rotation = flat;
    }
}
