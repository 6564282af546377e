/*
 * Reads and writes the clipboard through raylib, turning null into an empty string in both
 * directions.
 */
using Pinchvale.Engine.Input;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Input;

/// <summary>The system clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
