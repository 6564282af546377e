namespace Pinchvale.Engine.Input;

/// <summary>The system clipboard (text only).</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
