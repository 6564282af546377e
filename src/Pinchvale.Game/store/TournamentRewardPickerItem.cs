using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.net.pictures;

namespace Pinchvale.Game.store;

/// <summary>
/// One prize row of the wish list: its place in the list, picture and name, and the handle it is
/// dragged by. While another row is dragged the row's background takes the pointer (to report it
/// entering) and its handle does not.
/// </summary>
public class TournamentRewardPickerItem : Behaviour, IPointerEnterHandler
{
    public TextLabel? m_preferenceText;
    public Image? m_previewImage;
    public TextLabel? m_itemNameText;

    /// <summary>The drag handle.</summary>
    public Image? dragArea;

    /// <summary>Covers the row.</summary>
    public Image? background;

    public TournamentRewardPicker? rewardPicker;

    /// <summary>Shown under the row while it is lifted.</summary>
    public SceneObject? m_liftShadow;

    /// <summary>The prize's id.</summary>
    public string? id;

    private int m_preference;

    /// <summary>The row's place in the list, from 1; shown as the number and a full stop.</summary>
    public int preference
    {
        get => m_preference;
        set
        {
            m_preference = value;
            if (m_preferenceText is not null)
            {
                m_preferenceText.Text = value.ToString(CultureInfo.InvariantCulture) + ".";
            }
        }
    }

    public void UpdateItem(LeaderboardPrize data)
    {
        if (m_itemNameText is not null)
        {
            m_itemNameText.Text = data.name ?? "";
        }
        if (m_previewImage is not null)
        {
            ImageDownloader.Instance.LoadImage(data.previewLink, m_previewImage);
        }
    }

    public void SetDragging(bool isDragging)
    {
        m_liftShadow?.SetActive(false);
        if (background is not null)
        {
            background.RaycastTarget = isDragging;
        }
        if (dragArea is not null && !dragArea.IsDestroyed)
        {
            dragArea.RaycastTarget = !isDragging;
        }
    }

    /// <summary>Neither part of the row takes the pointer: the row is the one being dragged.</summary>
    public void SetLifted()
    {
        m_liftShadow?.SetActive(true);
        if (background is not null)
        {
            background.RaycastTarget = false;
        }
        if (dragArea is not null && !dragArea.IsDestroyed)
        {
            dragArea.RaycastTarget = false;
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => rewardPicker?.OnPointerEnter(this);
}
