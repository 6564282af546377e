/*
 * Turns the end of a drag into the nearest page number and passes it to ShowPage, which slides the
 * content there and repaints the dots; the next drag cancels the slide.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.devscenes;

/// <summary>Makes the gallery's horizontal scroll view come to rest on whole pages and lights the dot of the page shown.</summary>
public sealed class GalleryPager : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public ScrollView m_scroll = null!;
    public List<Image> m_dots = [];
    public float pageWidth = 656f;
    public float settleTime = 0.25f;

    public int CurrentPage { get; private set; }

    public void OnBeginDrag(PointerEventData eventData) => Tweens.Kill(this);

    public void OnEndDrag(PointerEventData eventData)
    {
        var content = m_scroll.Content!;
        var pages = content.ChildCount;
        // The content moves left as pages advance, hence the minus: at x = -900 with pages 656
        // wide, 1.37 rounds to page 1.
        var page = (int)MathF.Round(-content.AnchoredPosition.X / pageWidth, MidpointRounding.ToEven);
        // With no pages the upper bound stays 0; a bound of -1 would make Math.Clamp throw.
        ShowPage(Math.Clamp(page, 0, Math.Max(pages - 1, 0)));
    }

    public void ShowPage(int page)
    {
        CurrentPage = page;
        m_scroll.StopMovement();
        var content = m_scroll.Content!;
        var from = content.AnchoredPosition;
        var to = new Vector2(-page * pageWidth, from.Y);
        // The pager is set as the tween's target so that OnBeginDrag can find and kill it.
        Tweens.Value(from, to, settleTime, v => content.AnchoredPosition = v).SetEase(Ease.OutQuad).SetTarget(this);
        for (var i = 0; i < m_dots.Count; i++)
        {
            m_dots[i].Color = i == page ? Color.White : new Color(1f, 1f, 1f, 0.2f);
        }
    }
}
