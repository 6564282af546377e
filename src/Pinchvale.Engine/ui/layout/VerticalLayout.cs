namespace Pinchvale.Engine.UI;

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    protected override int MainAxis => 1;
}
