namespace Quorvale.Platform.Input;

/// <summary>The system clipboard as text: the desktop host gives the window's clipboard, headless runs keep it in memory.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or an empty string when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
