using System.Numerics;

namespace Pinchvale.Engine.UI;

/// <summary>What the pointer can hit, in painting order, as drawn in the latest frame; asked topmost first.</summary>
internal sealed class UIHitList
{
    private readonly List<UIHit> _hits = [];

    public void Clear() => _hits.Clear();

    public void Add(UIHit hit) => _hits.Add(hit);

    /// <summary>The topmost live graphic whose own shape holds the canvas point, inside the clip it was drawn in.</summary>
    public UIHit? Find(Vector2 canvasPoint)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            if (hit.Node.Object.IsDestroyed || !hit.Graphic.IsActiveAndEnabled || !hit.Clip.Contains(canvasPoint))
            {
                continue;
            }
            if (!Matrix3x2.Invert(hit.Node.ToCanvas, out var inverse))
            {
                continue;
            }
            var local = Vector2.Transform(canvasPoint, inverse);
            if (hit.Node.OwnRect.Contains(local) && hit.Graphic.HitTest(local))
            {
                return hit;
            }
        }
        return null;
    }
}
