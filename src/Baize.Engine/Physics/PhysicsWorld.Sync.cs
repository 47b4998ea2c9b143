using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Takes what game code changed on the scene side into the simulator: moved transforms, layers.</summary>
    private void PullScene()
    {
        for (int i = 0; i < bodies.Count; i++)
            PullBody(bodies[i]);
    }

    internal void PullBody(Rigidbody body)
    {
        if (!body.IsRegistered)
            return;
        Transform t = body.Transform;
        Vector3 p = t.Position;
        if (p != body.lastPosition)
        {
            simulator.SetPosition(body.simId, Vector3D.From(p));
            body.lastPosition = p;
            body.needsPush = true;
        }
        Quaternion q = t.Rotation;
        if (q != body.lastRotation)
        {
            simulator.SetOrientation(body.simId, QuaternionD.From(q));
            body.lastRotation = q;
        }
        int layer = body.GameObject.Layer;
        if (layer != body.lastLayer)
        {
            body.lastLayer = layer;
            simulator.SetLayer(body.simId, layer);
            RefreshMode(body);
        }
    }

    /// <summary>Writes positions and rotations of the bodies that moved (and of those that just stopped) to their transforms.</summary>
    private void PushScene()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody body = bodies[i];
            bool moving = !IsBodyAtRest(body);
            if (moving || body.wasMoving || body.needsPush)
                PushBody(body);
            body.wasMoving = moving;
        }
    }

    private void PushBody(Rigidbody body)
    {
        Transform t = body.Transform;
        t.Position = simulator.GetPosition(body.simId).ToVector3();
        t.Rotation = simulator.GetOrientation(body.simId).ToQuaternion();
        body.needsPush = false;
        RecordTransform(body);
    }

    /// <summary>Remembers the transform as the physics left it; a later difference means game code moved it.</summary>
    private static void RecordTransform(Rigidbody body)
    {
        Transform t = body.Transform;
        body.lastPosition = t.Position;
        body.lastRotation = t.Rotation;
    }
}
