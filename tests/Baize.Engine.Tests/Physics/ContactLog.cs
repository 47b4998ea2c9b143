using Baize.Engine.Core;
using Baize.Engine.Physics;

namespace Baize.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger entry its object hears of, and can act on them.</summary>
internal sealed class ContactLog : Behaviour
{
    public PhysicsWorld? world;
    public List<string>? lines = new();
    public List<Contact> contacts = new();
    public List<Collider> triggers = new();
    public Action<Contact>? onContact;
    public Action<Collider>? onTrigger;

    protected internal override void OnCollisionEnter(Contact contact)
    {
        contacts.Add(contact);
        lines?.Add($"{world?.Time:0.000000} {Name} hit {contact.Other.Name} ({contact.OtherTag})");
        onContact?.Invoke(contact);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        triggers.Add(other);
        lines?.Add($"{world?.Time:0.000000} {Name} entered {other.Name} ({other.GameObject.Tag})");
        onTrigger?.Invoke(other);
    }
}
