namespace Pinchvale.Engine.UI;

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    protected override int MainAxis => 0;
}
