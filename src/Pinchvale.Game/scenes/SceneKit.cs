using Pinchvale.Engine.Core;
using Pinchvale.Game.look;
using Pinchvale.Game.util;

namespace Pinchvale.Game.scenes;

/// <summary>What every scene of the game starts with: the tagged main canvas over a night background.</summary>
public static class SceneKit
{
    public const int MainCanvasOrder = 0;

    public static SceneObject MainCanvas()
    {
        var canvas = UiKit.Canvas("MainCanvas", MainCanvasOrder);
        canvas.Tag = SceneNames.MainCanvasTag;
        UiKit.Fill(canvas, "Background").AddImage(Color.White, "background_night", sliced: false, raycastTarget: false);
        return canvas;
    }
}
