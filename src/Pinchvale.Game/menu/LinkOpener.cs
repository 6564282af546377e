using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.menu;

/// <summary>Opens the link under the pointer when the rich text on its object is clicked; a click beside every link does nothing.</summary>
public class LinkOpener : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        if (SceneObject.GetComponent<TextLabel>()?.FindLinkAt(eventData.Position) is { } link)
        {
            WebLinks.Open(link);
        }
    }
}
