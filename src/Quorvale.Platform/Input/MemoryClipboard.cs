namespace Quorvale.Platform.Input;

/// <summary>A clipboard of this runtime only, for runs without a window.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? "";
}
