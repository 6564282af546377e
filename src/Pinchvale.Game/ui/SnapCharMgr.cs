using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.ui;

/// <summary>
/// A strip of equally spaced elements that, whenever it is not being dragged, glides so that the
/// element nearest the centre marker sits at the centre. Bind <see cref="StartDrag"/> and
/// <see cref="EndDrap"/> to the strip's drag start and end.
/// </summary>
public class SnapCharMgr : Behaviour
{
    /// <summary>The moving strip.</summary>
    public RectTransform? choosePanel;

    /// <summary>The strip's elements, left to right, equally spaced.</summary>
    public List<RectTransform> elements = [];

    /// <summary>The centre marker.</summary>
    public RectTransform? center;

    public int distanceBetweenEles;
    public float[] distanceToCenter = [];

    /// <summary>Index of the element nearest the centre.</summary>
    public int minEleNum;

    public bool dragging;

    public void StartDrag() => dragging = true;

    public void EndDrap() => dragging = false;

    protected override void OnStarted()
    {
        if (elements.Count >= 2)
        {
            distanceBetweenEles = (int)MathF.Abs(elements[1].AnchoredPosition.X - elements[0].AnchoredPosition.X);
        }
    }

    protected override void OnFrame()
    {
        if (center is null || elements.Count == 0)
        {
            return;
        }
        if (distanceToCenter.Length != elements.Count)
        {
            distanceToCenter = new float[elements.Count];
        }
        var centre = center.LocalToCanvas(Vector2.Zero).X;
        for (var i = 0; i < elements.Count; i++)
        {
            distanceToCenter[i] = MathF.Abs(elements[i].LocalToCanvas(Vector2.Zero).X - centre);
            if (i == 0 || distanceToCenter[i] <= distanceToCenter[minEleNum])
            {
                minEleNum = i;
            }
        }
        if (!dragging && choosePanel is not null)
        {
            var position = choosePanel.AnchoredPosition;
            var target = -(minEleNum * distanceBetweenEles);
            var t = MathF.Min(Time.DeltaTime * 20f, 1f);
            choosePanel.AnchoredPosition = position with { X = position.X + (target - position.X) * t };
        }
    }
}
