using Quorvale.Platform.Input;
using Raylib_cs;

namespace Quorvale.Desktop.Window;

/// <summary>The system clipboard through the window library.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
