using System.Numerics;
using Quorvale.Client.Scenes;
using Quorvale.Platform;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Desktop.Standins;

/// <summary>
/// The screens a phone's native plugin would draw over the game, drawn here in the game's own style: one full-canvas
/// object "NativeSheets" kept across scene loads and drawn above the game's panels, a sheet per facility under it.
/// </summary>
internal static class StandinSheets
{
    public const string RootName = "NativeSheets";

    public static SceneObject Root(Runtime runtime)
    {
        var holder = runtime.GetStatic(static () => new Holder());
        if (holder.Root is not { IsDestroyed: false })
        {
            holder.Root = new SceneObject(RootName, runtime.Scenes.ActiveScene) { LocalPosition = new Vector2(360, 640), Size = new Vector2(720, 1280) };
            runtime.Scenes.DontDestroyOnLoad(holder.Root);
        }

        holder.Root.SetAsLastSibling();
        return holder.Root;
    }

    /// <summary>A hidden sheet: a dimmer that takes every click and a card of the given height.</summary>
    public static SceneObject Sheet(SceneObject root, string name, float cardHeight)
    {
        var sheet = UIStyle.Node(name, root, 0, 0, 720, 1280);
        UIStyle.Dimmer(sheet);
        UIStyle.Card(sheet, "img_card", 0, 0, 620, cardHeight);
        sheet.SetActive(false);
        return sheet;
    }

    public static Text Label(SceneObject parent, string name, string value, float y, float size, Color color, float height, bool bold = false)
    {
        var label = UIStyle.Label(parent, name, value, size, color, bold, width: 540, height: height);
        label.Owner.LocalPosition = new Vector2(0, y);
        return label;
    }

    /// <summary>A text field showing its caption until something is typed.</summary>
    public static InputField Field(SceneObject parent, string name, string caption, float x, float y, float width, InputContentType type = InputContentType.Standard, int limit = 64) =>
        WalletUi.Field(parent, name, caption, x, y, width, type, limit);

    public static void Show(SceneObject sheet)
    {
        Root(sheet.Scene!.Runtime);
        sheet.SetActive(true);
    }

    private sealed class Holder
    {
        public SceneObject? Root { get; set; }
    }
}
