using Pinchvale.Engine.Core;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>Notes the tags of what enters its trigger area.</summary>
public sealed class TriggerWatcher : Behaviour
{
    public List<string> Tags { get; } = [];

    protected override void OnTriggerEntered(Contact contact) => Tags.Add(contact.Other.Tag);
}
