using Pinchvale.Engine.Core;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>Notes the tags of what its claw part starts touching, as the claw's contact sensors would.</summary>
public sealed class TouchWatcher : Behaviour
{
    public List<string> Tags { get; } = [];

    protected override void OnContactBegan(Contact contact) => Tags.Add(contact.Other.Tag);
}
