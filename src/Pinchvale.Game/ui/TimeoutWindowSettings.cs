using System.Numerics;

namespace Pinchvale.Game.ui;

/// <summary>What a timeout window's template gave it, restored when the window is reused.</summary>
public readonly record struct TimeoutWindowSettings(string Message, string CancelButtonText, float ShowWindowTime, float Timeout,
    float AllowCancelTime, bool BlocksScreen, Vector2 FramePosition, bool CancelInteractable);
