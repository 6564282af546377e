using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

public static class LayoutRebuilder
{
    /// <summary>Lays out the canvases at once instead of at the end of the frame, so rectangles can be read right away.</summary>
    public static void RebuildNow(RectTransform rt) => rt.SceneObject.Context.RequireService<UISystem>().RebuildLayoutNow();
}
