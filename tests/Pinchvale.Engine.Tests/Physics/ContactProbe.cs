/*
 * Collects contact and trigger reports in two separate lists, in arrival order, so that tests can
 * count them after stepping, and hands trigger reports to an optional callback.
 */
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Tests.Physics;

/// <summary>Records every contact and trigger report its object receives.</summary>
public sealed class ContactProbe : Behaviour
{
    public List<Contact> Contacts { get; } = [];

    public List<Contact> Triggers { get; } = [];

    public Action<Contact>? OnTrigger { get; set; }

    protected internal override void OnContactBegan(Contact contact) => Contacts.Add(contact);

    protected internal override void OnTriggerEntered(Contact contact)
    {
        Triggers.Add(contact);
        OnTrigger?.Invoke(contact);
    }
}
