using Baize.Engine.Core;
using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Physics;

/// <summary>
/// The physics world of one runtime: a <see cref="BilliardsSimulator"/> behind the component surface of
/// rigid bodies and colliders. The runtime calls <see cref="Step"/> once per fixed step; inside it every
/// event is resolved at its exact time and the components of both objects involved hear of it
/// (<see cref="Behaviour.OnCollisionEnter"/>, <see cref="Behaviour.OnTriggerEnter"/>) in time order. What a
/// callback changes (a velocity, a layer, a position) takes effect from that moment.
/// <para>
/// Stages of a step: rebuild the static shapes if colliders changed; pull changes made by game code from the
/// scene (moved transforms, layers); advance the simulator with the event dispatcher; push positions and
/// rotations back to the transforms. A step allocates nothing.
/// </para>
/// <para>
/// Bodies are read every step (transform, layer). Static colliders are read when they join or leave or
/// when one of their settings changes; moving or re-layering a static object afterwards is not noticed.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSystem
{
    private readonly BilliardsSimulator simulator;
    private readonly List<Rigidbody> bodies = new();
    private Rigidbody?[] bodyById = new Rigidbody?[16];
    private readonly List<Collider> statics = new();
    private bool staticsDirty;
    private bool stepping;

    public PhysicsWorld(GameRuntime runtime, BilliardsParameters? parameters = null)
    {
        Runtime = runtime;
        simulator = new BilliardsSimulator(parameters);
    }

    public GameRuntime Runtime { get; }

    /// <summary>The cloth and ball numbers (cushions carry their own).</summary>
    public BilliardsParameters Parameters
    {
        get => simulator.Parameters;
        set => simulator.Parameters = value;
    }

    /// <summary>Seconds of simulated time.</summary>
    public double Time => simulator.Time;

    /// <summary>Whether every ball on the cloth has stopped.</summary>
    public bool IsAtRest => simulator.IsAtRest;

    public int BodyCount => bodies.Count;

    internal BilliardsSimulator Simulator => simulator;

    /// <summary>The world of <paramref name="runtime"/>, made and installed as its physics system the first time it is asked for.</summary>
    public static PhysicsWorld Of(GameRuntime runtime)
    {
        switch (runtime.Physics)
        {
            case PhysicsWorld world:
                return world;
            case null:
                var created = new PhysicsWorld(runtime);
                runtime.Physics = created;
                return created;
            default:
                throw new InvalidOperationException("the runtime already runs another physics system");
        }
    }

    /// <summary>Whether bodies on these two layers (and a body and a static collider on them) meet. All do by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide) => simulator.SetLayerCollision(a, b, collide);

    public bool GetLayerCollision(int a, int b) => simulator.GetLayerCollision(a, b);

    public void Step(float deltaTime)
    {
        if (stepping)
            return;
        stepping = true;
        try
        {
            if (staticsDirty)
                RebuildStatics();
            PullScene();
            var events = new WorldEvents(this);
            simulator.Advance(deltaTime, ref events);
            PushScene();
            if (simulator.Time > REBASE_AFTER)
                simulator.RebaseClock();
        }
        finally
        {
            stepping = false;
        }
    }

    /// <summary>The clock restarts after this many seconds, so event times keep their precision in long sessions.</summary>
    private const double REBASE_AFTER = 600;

    internal void AddBody(Rigidbody body)
    {
        if (body.world is not null)
            return;
        Transform t = body.Transform;
        body.sphere = body.GetComponent<SphereCollider>() is { World: not null } s ? s : null;
        if (body.sphere is not null)
        {
            body.sphere.Body = body;
            if (statics.Remove(body.sphere))
                staticsDirty = true;
        }
        float radius = body.sphere?.WorldRadius ?? (float)BilliardsParameters.BALL_RADIUS;
        int id = simulator.AddBall(Vector3D.From(t.Position), radius, body.Mass, body.GameObject.Layer, BallMode.Held);
        if (id >= bodyById.Length)
            Array.Resize(ref bodyById, Math.Max(bodyById.Length * 2, id + 1));
        bodyById[id] = body;
        bodies.Add(body);
        body.world = this;
        body.simId = id;
        body.lastLayer = body.GameObject.Layer;
        body.lastMode = BallMode.Held;
        simulator.SetOrientation(id, QuaternionD.From(t.Rotation));
        simulator.SetMaxAngularSpeed(id, body.MaxAngularVelocity);
        RefreshMode(body);
        (System.Numerics.Vector3 v, System.Numerics.Vector3 w) = body.PendingMotion;
        simulator.SetVelocity(id, Vector3D.From(v));
        simulator.SetAngularVelocity(id, Vector3D.From(w));
        body.needsPush = true;
        RecordTransform(body);
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (body.world != this)
            return;
        simulator.RemoveBall(body.simId);
        bodyById[body.simId] = null;
        bodies.Remove(body);
        if (body.sphere is not null)
            body.sphere.Body = null;
        body.world = null;
        body.simId = -1;
        body.sphere = null;
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.World is not null)
            return;
        collider.World = this;
        if (collider is SphereCollider sphere && sphere.GetComponent<Rigidbody>() is { } body && body.world == this)
        {
            body.sphere = sphere;
            sphere.Body = body;
            OnColliderChanged(sphere);
            return;
        }
        statics.Add(collider);
        staticsDirty = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.World != this)
            return;
        collider.World = null;
        if (collider is SphereCollider { Body: { } body } sphere)
        {
            sphere.Body = null;
            body.sphere = null;
            RefreshMode(body);
            return;
        }
        if (statics.Remove(collider))
            staticsDirty = true;
    }

    internal void OnColliderChanged(Collider collider)
    {
        if (collider is SphereCollider { Body: { } body } sphere)
        {
            simulator.SetRadius(body.simId, sphere.WorldRadius);
            RefreshMode(body);
            return;
        }
        staticsDirty = true;
    }

    /// <summary>Puts the body in the simulator mode its flags, layer and collider call for.</summary>
    internal void RefreshMode(Rigidbody body)
    {
        if (!body.IsRegistered)
            return;
        BallMode mode;
        if (body.IsKinematic || body.asleep)
            mode = BallMode.Held;
        else if (!body.UseGravity || body.GameObject.Layer == PhysicsLayers.DEFAULT || body.sphere is null || body.sphere.IsTrigger)
            mode = BallMode.Free;
        else
            mode = BallMode.Cloth;
        if (mode == body.lastMode)
            return;
        body.lastMode = mode;
        simulator.SetMode(body.simId, mode);
        body.needsPush = true;
    }

    internal bool IsBodyAtRest(Rigidbody body)
    {
        BallMode mode = simulator.GetMode(body.simId);
        if (mode == BallMode.Held)
            return true;
        if (mode == BallMode.Cloth)
            return simulator.GetMotion(body.simId) == BallMotion.Stationary;
        return simulator.GetVelocity(body.simId) == Vector3D.Zero && simulator.GetAngularVelocity(body.simId) == Vector3D.Zero;
    }

    private void RebuildStatics()
    {
        staticsDirty = false;
        simulator.ClearStatics();
        for (int i = 0; i < statics.Count; i++)
        {
            Collider c = statics[i];
            c.AddShapes(simulator, i, c.GameObject.Layer);
        }
    }
}
