using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Physics;

/// <summary>
/// A dynamic body. With a (non-trigger) <see cref="SphereCollider"/>, gravity on and a layer other than
/// <see cref="PhysicsLayers.DEFAULT"/>, it is a ball on the cloth: its centre sits one radius above the cloth
/// and it slides, rolls and spins under friction and meets balls, cushions and triggers. Without gravity, on
/// the default layer or without a collider it moves by its velocity alone, in three dimensions, and touches
/// nothing. Kinematic or asleep, it does not move at all.
/// <para>
/// The body's position and rotation are written to its transform after every physics step, and the rotation
/// follows the spin, so rolling shows. Moving the transform (or setting <see cref="Position"/>) moves the body.
/// Every change made through this component takes effect at once, also inside contact callbacks.
/// </para>
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float maxAngularVelocity = 1000f;
    private float mass = (float)BilliardsParameters.BALL_MASS;
    private bool useGravity = true;
    private bool isKinematic;

    internal PhysicsWorld? world;
    internal int simId = -1;
    internal SphereCollider? sphere;
    internal bool asleep;
    internal Vector3 lastPosition;
    internal Quaternion lastRotation;
    internal int lastLayer;
    internal BallMode lastMode;
    internal bool wasMoving;
    internal bool needsPush;

    internal bool IsRegistered => world is not null && simId >= 0;

    internal Vector3D SimulatedPosition => world!.Simulator.GetPosition(simId);

    public Vector3 Velocity
    {
        get => IsRegistered ? world!.Simulator.GetVelocity(simId).ToVector3() : velocity;
        set
        {
            velocity = value;
            if (!IsRegistered)
                return;
            Wake();
            world!.Simulator.SetVelocity(simId, Vector3D.From(value));
            needsPush = true;
        }
    }

    /// <summary>Spin in rad/s, world axes; limited to <see cref="MaxAngularVelocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => IsRegistered ? world!.Simulator.GetAngularVelocity(simId).ToVector3() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (!IsRegistered)
                return;
            Wake();
            world!.Simulator.SetAngularVelocity(simId, Vector3D.From(value));
            needsPush = true;
        }
    }

    /// <summary>The largest angular speed the body may be given, by code or by a contact (rad/s).</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            maxAngularVelocity = MathF.Max(0f, value);
            if (IsRegistered)
                world!.Simulator.SetMaxAngularSpeed(simId, maxAngularVelocity);
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            if (IsRegistered)
                world!.Simulator.SetMass(simId, mass);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            world?.RefreshMode(this);
        }
    }

    /// <summary>A kinematic body is not moved by the physics; only code moves it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            world?.RefreshMode(this);
        }
    }

    /// <summary>Asleep (put to sleep, or at rest by itself).</summary>
    public bool IsSleeping => asleep || (IsRegistered && world!.IsBodyAtRest(this));

    /// <summary>What the simulator is doing with the body (sliding, rolling, ...); stationary when off the cloth.</summary>
    public BallMotion Motion => IsRegistered ? world!.Simulator.GetMotion(simId) : BallMotion.Stationary;

    public Vector3 Position
    {
        get => IsRegistered ? SimulatedPosition.ToVector3() : Transform.Position;
        set
        {
            Transform.Position = value;
            world?.PullBody(this);
        }
    }

    public Quaternion Rotation
    {
        get => IsRegistered ? world!.Simulator.GetOrientation(simId).ToQuaternion() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            world?.PullBody(this);
        }
    }

    /// <summary>
    /// The centre exactly as the physics holds it (in doubles; <see cref="Position"/> is the nearest float).
    /// Setting it puts the body there exactly and its transform at the nearest float; a body not yet in a world
    /// only takes the transform.
    /// </summary>
    public Vector3D ExactPosition
    {
        get => IsRegistered ? SimulatedPosition : Vector3D.From(Transform.Position);
        set
        {
            Transform.Position = value.ToVector3();
            if (!IsRegistered)
                return;
            world!.Simulator.SetPosition(simId, value);
            lastPosition = Transform.Position;
            needsPush = true;
        }
    }

    /// <summary>
    /// Puts the body at <paramref name="position"/> even when its transform is there already, so the physics
    /// holds exactly that float position (a moved transform is taken only when it differs from the last one).
    /// </summary>
    public void Place(Vector3 position) => ExactPosition = Vector3D.From(position);

    /// <summary>Changes the velocity at once by <paramref name="change"/>, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 change) => Velocity += change;

    /// <summary>
    /// A cue's blow: changes the velocity by <paramref name="velocityChange"/> and sets the spin, as
    /// <see cref="AddVelocityChange"/> and <see cref="AngularVelocity"/> do, except that a ball resting frozen to
    /// others pushes them while the tip is still on it (<see cref="BilliardsSimulator.Strike"/>).
    /// </summary>
    public void Strike(Vector3 velocityChange, Vector3 angularVelocity)
    {
        Vector3 value = Velocity + velocityChange;
        velocity = value;
        this.angularVelocity = angularVelocity;
        if (!IsRegistered)
            return;
        Wake();
        world!.Simulator.Strike(simId, Vector3D.From(value), Vector3D.From(angularVelocity));
        needsPush = true;
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / mass;

    /// <summary>Stops the body and keeps it still until it is woken or given a velocity.</summary>
    public void Sleep()
    {
        asleep = true;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        world?.RefreshMode(this);
    }

    public void WakeUp() => Wake();

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).AddBody(this);

    protected internal override void OnDisable() => world?.RemoveBody(this);

    /// <summary>The initial state given before the body joined the world.</summary>
    internal (Vector3 Velocity, Vector3 AngularVelocity) PendingMotion => (velocity, angularVelocity);

    private void Wake()
    {
        if (!asleep)
            return;
        asleep = false;
        world?.RefreshMode(this);
    }
}
