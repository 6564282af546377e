using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.menu;

/// <summary>
/// The menu's banner carousel: fetches the server's banners once when first active and fills the
/// paged list with one item per banner, each as wide as the carousel, and one page dot per banner.
/// A fetch that fails or gets no answer logs and is tried again in the background; meanwhile the carousel stays empty.
/// </summary>
public class BannerHandler : MVScrollList
{
    public const string FetchFailedError = "Unable to fetch banners from the server.";

    /// <summary>Template of one banner item.</summary>
    public string itemTemplatePath = BannerItemTemplate.Path;

    public ScrollView? m_bannerScrollRect;

    /// <summary>The created items, in banner order.</summary>
    public BannerItem[] m_bannerItems { get; private set; } = [];

    /// <summary>The server's banners; null until fetched.</summary>
    public List<GetAllBannersApi.Banner>? m_banners { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        m_bannerScrollRect = m_scrollView;
    }

    protected override void OnStarted() =>
        StartRoutine(BackgroundFetch.Until(() => new GetAllBannersApi(), TakeBanners, FetchFailedError));

    private void TakeBanners(GetAllBannersApi api)
    {
        m_banners = api.banners ?? [];
        if (m_banners.Count > 0)
        {
            BuildView();
            InitDotList(m_bannerItems.Length);
        }
    }

    private void BuildView()
    {
        var content = m_bannerScrollRect?.Content;
        if (content is null)
        {
            Log.Error($"Banner carousel '{SceneObject.Name}' has no scroll content.");
            return;
        }
        var itemWidth = SceneObject.RectTransform!.GetSize().X;
        var items = new List<BannerItem>();
        foreach (var banner in m_banners!)
        {
            var item = SceneObject.Context.Templates.Instantiate(itemTemplatePath, content.SceneObject)?.GetComponent<BannerItem>();
            if (item is null)
            {
                Log.Error($"Banner item template '{itemTemplatePath}' is missing or has no banner item.");
                break;
            }
            item.SceneObject.RectTransform!.SetSizeWithCurrentAnchors(0, itemWidth);
            item.UpdateBanner(banner.image, banner.link);
            items.Add(item);
        }
        m_bannerItems = [.. items];
    }
}
