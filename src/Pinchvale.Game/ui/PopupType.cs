/*
 * Tells PopupManager.TryPoppingUp which of its two queues to try.
 */
namespace Pinchvale.Game.ui;

public enum PopupType
{
    POPUP = 0,
    TIMEOUT = 1,
}
