using Baize.Engine.Core;
using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Turns the simulator's events into component callbacks, as they happen.</summary>
    private readonly struct WorldEvents(PhysicsWorld world) : ISimulationEvents
    {
        public void OnBallContact(in BallContactEvent contact) => world.DeliverBallContact(in contact);

        public void OnCushionContact(in CushionContactEvent contact) => world.DeliverCushionContact(in contact);

        public void OnTriggerEnter(double time, int ball, int owner) => world.DeliverTriggerEnter(ball, owner);

        public void OnMotionChanged(double time, int ball, BallMotion from, BallMotion to)
        {
        }
    }

    private void DeliverBallContact(in BallContactEvent e)
    {
        Rigidbody? a = bodyById[e.First];
        Rigidbody? b = bodyById[e.Second];
        if (a?.sphere is not { } sa || b?.sphere is not { } sb)
            return;
        PushBody(a);
        PushBody(b);
        var point = e.Point.ToVector3();
        var normal = e.Normal.ToVector3();
        float speed = (float)e.ApproachSpeed;
        Dispatch(a.GameObject, new Contact(sb, point, normal, speed));
        Dispatch(b.GameObject, new Contact(sa, point, -normal, speed));
        PullScene();
    }

    private void DeliverCushionContact(in CushionContactEvent e)
    {
        Rigidbody? body = bodyById[e.Ball];
        if (body?.sphere is not { } sphere || e.Owner < 0 || e.Owner >= statics.Count)
            return;
        Collider cushion = statics[e.Owner];
        PushBody(body);
        var point = e.Point.ToVector3();
        var normal = e.Normal.ToVector3();
        float speed = (float)e.ApproachSpeed;
        Dispatch(body.GameObject, new Contact(cushion, point, normal, speed));
        Dispatch(cushion.GameObject, new Contact(sphere, point, -normal, speed));
        PullScene();
    }

    private void DeliverTriggerEnter(int ball, int owner)
    {
        Rigidbody? body = bodyById[ball];
        if (body?.sphere is not { } sphere || owner < 0 || owner >= statics.Count)
            return;
        Collider trigger = statics[owner];
        PushBody(body);
        DispatchTrigger(body.GameObject, trigger);
        DispatchTrigger(trigger.GameObject, sphere);
        PullScene();
    }

    private static void Dispatch(GameObject target, in Contact contact)
    {
        IReadOnlyList<Behaviour> components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Behaviour c = components[i];
            if ((c.Hooks & HookSet.Collision) != 0 && c.EnabledCalled && !c.IsDestroyed)
                c.OnCollisionEnter(contact);
        }
    }

    private static void DispatchTrigger(GameObject target, Collider other)
    {
        IReadOnlyList<Behaviour> components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Behaviour c = components[i];
            if ((c.Hooks & HookSet.Trigger) != 0 && c.EnabledCalled && !c.IsDestroyed)
                c.OnTriggerEnter(other);
        }
    }
}
