using Pinchvale.Engine.Core;

namespace Pinchvale.Game.store;

/// <summary>The one wish-list drag of a running game: the lifted row and the gap holding its place.</summary>
internal sealed class RewardPickerDrag
{
    public SceneObject? draggingItem;
    public SceneObject? placeholder;

    /// <summary>The row was lifted with the keyboard: it rides over its gap instead of following the pointer.</summary>
    public bool byKeyboard;
}
