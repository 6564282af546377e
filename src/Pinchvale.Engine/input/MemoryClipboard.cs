namespace Pinchvale.Engine.Input;

/// <summary>A clipboard that lives in memory: the headless hosts' clipboard.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
