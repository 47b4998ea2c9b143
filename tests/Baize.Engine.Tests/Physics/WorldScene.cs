using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Physics;
using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Tests.Physics;

/// <summary>A headless runtime with a physics world, one fixed step per frame, and helpers to place balls and cushions.</summary>
internal sealed class WorldScene : IDisposable
{
    public const float STEP = 1f / 120f;
    public static float R => (float)BilliardsParameters.BALL_RADIUS;

    public WorldScene()
    {
        Host = new HeadlessHost(seed: 1, frameStep: STEP);
        World = PhysicsWorld.Of(Host.Runtime);
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }

    public Rigidbody Ball(string name, float x, float z, int layer = PhysicsLayers.BALLS)
    {
        var obj = new GameObject(name) { Tag = "Ball", Layer = layer };
        obj.Transform.Position = new Vector3(x, R, z);
        Rigidbody body = obj.AddComponent<Rigidbody>();
        obj.AddComponent<SphereCollider>().Radius = R;
        return body;
    }

    /// <summary>A straight cushion tagged "Rail"; balls play on the left of a → b seen from above.</summary>
    public CushionCollider Cushion(string name, float ax, float az, float bx, float bz)
    {
        var obj = new GameObject(name) { Tag = "Rail" };
        CushionCollider c = obj.AddComponent<CushionCollider>();
        c.NoseStart = new Vector3(ax, 0.0366f, az);
        c.NoseEnd = new Vector3(bx, 0.0366f, bz);
        return c;
    }

    /// <summary>The cushion at x = <paramref name="x"/> running along z, balls on its −x side.</summary>
    public CushionCollider WallAt(float x) => Cushion("Rail_" + x, x, -5, x, 5);

    public CylinderTrigger Trigger(string name, string tag, float x, float z, float radius, bool captures)
    {
        var obj = new GameObject(name) { Tag = tag };
        obj.Transform.Position = new Vector3(x, 0, z);
        CylinderTrigger t = obj.AddComponent<CylinderTrigger>();
        t.Radius = radius;
        t.Height = 0.2f;
        t.Captures = captures;
        return t;
    }

    /// <summary>A <see cref="ContactLog"/> on the object of <paramref name="owner"/>, writing to <paramref name="into"/>.</summary>
    public ContactLog Log(Behaviour owner, List<string>? into = null)
    {
        ContactLog log = owner.GameObject.AddComponent<ContactLog>();
        log.world = World;
        if (into is not null)
            log.lines = into;
        return log;
    }

    public void Frames(int count) => Host.RunFrames(count);

    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / STEP));

    public void Dispose() => Host.Dispose();
}
