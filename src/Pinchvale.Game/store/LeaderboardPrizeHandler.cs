/*
 * Rebuilds the prize carousel from a list: LoadPrizes clears the old pages, sets up the dots, then
 * has Page instantiate each template at the carousel's width and LeaderboardPrizeItem fill it.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.store;

/// <summary>The leaderboard's prize carousel: one page per entry, each as wide as the carousel, or the empty-list page.</summary>
public class LeaderboardPrizeHandler : MVScrollList
{
    public string prizeItemTemplatePath = "UI/LeaderboardPrizeItem";
    public string emptyTemplatePath = "UI/LeaderboardPrizeEmpty";

    public void LoadPrizes(IReadOnlyList<LeaderboardPrize> prizeArray)
    {
        // Clearing first makes each load replace the last one, so switching months does not append
        // pages.
        Clear();
        InitDotList(prizeArray.Count);
        manualScroll = prizeArray.Count >= 1;
        var content = m_contentView;
        if (content is null)
        {
            Log.Error($"Prize carousel '{SceneObject.Name}' has no scroll content.");
            return;
        }
        // Read once, so all pages of a load share one width.
        var width = SceneObject.RectTransform!.GetSize().X;
        if (prizeArray.Count == 0)
        {
            Page(emptyTemplatePath, content.SceneObject, width);
            return;
        }
        foreach (var prize in prizeArray)
        {
            if (Page(prizeItemTemplatePath, content.SceneObject, width)?.GetComponent<LeaderboardPrizeItem>() is not { } item)
            {
                Log.Error($"Prize item template '{prizeItemTemplatePath}' is missing or has no prize item.");
                // One bad template ends the load, as the remaining prizes use the same path; the
                // error is logged once.
                return;
            }
            item.UpdateItemInfo(prize);
        }
    }

    /// <summary>
    /// Returns null when the template yields nothing, which LoadPrizes checks for prize pages.
    /// </summary>
    private SceneObject? Page(string template, SceneObject content, float width)
    {
        var page = SceneObject.Context.Templates.Instantiate(template, content);
        page?.RectTransform?.SetSizeWithCurrentAnchors(0, width);
        return page;
    }
}
