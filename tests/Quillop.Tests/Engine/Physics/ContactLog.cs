using Quillop.Engine;

namespace Quillop.Tests.Engine.Physics;

/// <summary>Records the contacts its object hears, with the clock time of each, and can act on them.</summary>
internal sealed class ContactLog : Component
{
    public List<Heard> Triggers { get; private set; } = new();

    public List<Heard> Solids { get; private set; } = new();

    /// <summary>Runs inside the dispatch, as game code would.</summary>
    public Action<Contact>? OnSolid { get; set; }

    public Action<Contact>? OnTriggered { get; set; }

    protected internal override void OnCopied()
    {
        Triggers = new List<Heard>();
        Solids = new List<Heard>();
    }

    protected internal override void OnTrigger(in Contact contact)
    {
        Triggers.Add(new Heard(contact, World.Clock.Time));
        OnTriggered?.Invoke(contact);
    }

    protected internal override void OnSolidContact(in Contact contact)
    {
        Solids.Add(new Heard(contact, World.Clock.Time));
        OnSolid?.Invoke(contact);
    }

    public readonly record struct Heard(Contact Contact, double Time);
}
