using System.Numerics;
using Baize.Engine.Core;

namespace Baize.Balls;

/// <summary>Keeps its object on a target plus an offset (the cue-ball markers); with no target it stays put.</summary>
public sealed class ObjectFollower : Behaviour
{
    public Transform? target;
    public Vector3 offset;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (target is not null && !target.GameObject.IsDestroyed)
            Transform.Position = target.Position + offset;
    }
}
