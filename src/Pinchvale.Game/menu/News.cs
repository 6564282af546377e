using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;

namespace Pinchvale.Game.menu;

/// <summary>
/// The news panel: fetches the server's news once when it first shows and shows one item at a time
/// with a counter such as 2/5; the previous and next buttons page through them, stopping at the ends.
/// A fetch that fails or gets no answer is tried again in the background until the news arrive.
/// </summary>
public class News : Behaviour
{
    public const string FetchFailedError = "Unable to fetch news from server.";

    /// <summary>The counter line.</summary>
    public TextLabel? m_titleText;

    /// <summary>The shown news text.</summary>
    public TextLabel? m_contentText;

    /// <summary>The news texts in server order; null until fetched.</summary>
    public List<string>? m_newsContent { get; private set; }

    public int m_newsIndex { get; private set; }

    private Routine? m_fetch;

    /// <summary>
    /// Fetches when the panel shows while no news are held: closing the panel stops a fetch still waiting, so
    /// the next opening starts it again instead of leaving the panel empty for good.
    /// </summary>
    protected override void OnEnabled()
    {
        if (m_newsContent is null && m_fetch is not { IsRunning: true })
        {
            m_fetch = StartRoutine(BackgroundFetch.Until(() => new GetNewsApi(), TakeNews, FetchFailedError));
        }
    }

    /// <summary>Moves <paramref name="appendIndex"/> items on (-1 previous, +1 next), stopping at the first and last.</summary>
    public void OnBrowsingNewsButtonPressed(int appendIndex)
    {
        if (m_newsContent is not { Count: > 0 } news)
        {
            return;
        }
        m_newsIndex = Math.Clamp(m_newsIndex + appendIndex, 0, news.Count - 1);
        ShowNews(m_newsIndex);
    }

    /// <summary>Hides the panel; the fetched news stay for when it is shown again.</summary>
    public void OnCloseNewsButtonPressed() => SceneObject.SetActive(false);

    private void TakeNews(GetNewsApi api)
    {
        m_newsContent = [.. (api.news ?? []).Select(line => line ?? "")];
        if (m_newsContent.Count > 0)
        {
            ShowNews(m_newsIndex);
        }
    }

    private void ShowNews(int index)
    {
        if (m_titleText is not null)
        {
            m_titleText.Text = $"{index + 1}/{m_newsContent!.Count}";
        }
        if (m_contentText is not null)
        {
            m_contentText.Text = m_newsContent![index];
        }
    }
}
