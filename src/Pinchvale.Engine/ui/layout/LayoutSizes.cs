namespace Pinchvale.Engine.UI;

/// <summary>
/// What an element asks of a layout along one axis: at least <see cref="Min"/>, ideally
/// <see cref="Preferred"/>, and a share (weight) of any space left over. Negative means "not said".
/// </summary>
public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible);
