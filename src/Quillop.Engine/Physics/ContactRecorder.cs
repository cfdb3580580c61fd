using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Quillop.Engine;

/// <summary>
/// Collects the simulation's contacts and hands them to components. The simulation reports contacts from inside
/// its step, where the world is locked and game code must not run, so the callbacks only copy the pair into a
/// queue (and keep the trigger overlap lists, which are ours) and always accept the contact. After the step the
/// queue is handed out in order; game code may then disable, deactivate or destroy whatever it likes.
/// </summary>
internal sealed class ContactRecorder
{
    private readonly List<PendingContact> _queue = new();

    public ContactRecorder(ContactManager contacts)
    {
        contacts.BeginContact = OnBegin;
        contacts.EndContact = OnEnd;
    }

    /// <summary>Makes room in the queue for this many contacts beginning or ending in one step.</summary>
    public void Reserve(int contacts) => _queue.EnsureCapacity(contacts);

    /// <summary>Queues a trigger crossing the simulation missed; the caller makes sure it is not a repeat.</summary>
    public void AddCrossing(Collider mover, Collider trigger)
    {
        _queue.Add(new PendingContact(mover, trigger, IsTrigger: true, default, default, HasPoint: false));
    }

    /// <summary>Delivers the queued contacts in order. Contacts queued meanwhile are delivered too.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            Deliver(_queue[i]);
        }
        _queue.Clear();
    }

    private bool OnBegin(AetherContact contact)
    {
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;
        if (fixtureA.Tag is not Collider a || fixtureB.Tag is not Collider b)
        {
            return true;
        }
        if (fixtureA.IsSensor || fixtureB.IsSensor)
        {
            a.Overlaps.Add(b);
            b.Overlaps.Add(a);
            _queue.Add(new PendingContact(a, b, IsTrigger: true, default, default, HasPoint: false));
            return true;
        }
        contact.GetWorldManifold(out var normal, out var points);
        bool hasPoint = contact.Manifold.PointCount > 0;
        var point = hasPoint ? PhysicsUnits.ToUnits(points[0]) : default;
        _queue.Add(new PendingContact(a, b, IsTrigger: false, point, new Vector2(normal.X, normal.Y), hasPoint));
        return true;
    }

    private void OnEnd(AetherContact contact)
    {
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;
        if (fixtureA?.Tag is Collider a && fixtureB?.Tag is Collider b && (fixtureA.IsSensor || fixtureB.IsSensor))
        {
            a.Overlaps.Remove(b);
            b.Overlaps.Remove(a);
        }
    }

    private static void Deliver(in PendingContact pending)
    {
        var a = pending.A;
        var b = pending.B;
        // Something handled earlier in this dispatch may have switched either side off.
        if (!IsLive(a) || !IsLive(b))
        {
            return;
        }
        var toA = new Contact(b.Owner, b, pending.Point, -pending.Normal, pending.HasPoint, a);
        var toB = new Contact(a.Owner, a, pending.Point, pending.Normal, pending.HasPoint, b);
        DeliverTo(a, toA, pending.IsTrigger);
        DeliverTo(b, toB, pending.IsTrigger);
    }

    private static bool IsLive(Collider collider) => collider.Live && !collider.IsDestroyed;

    private static void DeliverTo(Collider own, in Contact contact, bool trigger)
    {
        SendTo(own.Owner, contact, trigger);
        var host = own.Binding?.Host;
        if (host != null && host != own.Owner)
        {
            SendTo(host, contact, trigger);
        }
    }

    private static void SendTo(SceneObject target, in Contact contact, bool trigger)
    {
        var components = target.ComponentList;
        // Components added by a handler wait for the next contact.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Live)
            {
                continue;
            }
            try
            {
                if (trigger)
                {
                    component.OnTrigger(contact);
                }
                else
                {
                    component.OnSolidContact(contact);
                }
            }
            catch (Exception e)
            {
                component.World.ReportStepFailure(component, e);
            }
        }
    }
}
