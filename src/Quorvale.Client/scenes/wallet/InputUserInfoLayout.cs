/*
 * Lays out the new player's form and connects its three buttons to the InputUserInfo panel. Build
 * creates the panel first, because every node hangs on its owner and the buttons are bound to its
 * methods. Head picture and nickname start blank; this class gives them no content.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>The new player's details: the head picture with a shuffle button, the nickname, and the way into the tutorial match.</summary>
public static class InputUserInfoLayout
{
    public static InputUserInfo Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new InputUserInfo(), LayerType.mutiple, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelTallBodyHeight);
        WalletUi.Caption(obj, "txt_title", "WHO ARE YOU?", 0, 390, 480, UIStyle.TitleSize, UIStyle.Gold, bold: true);

        var frame = UIStyle.Node("head_frame", obj, 0, 200, 230, 230);
        // A corner radius of half the side turns the square into a disc: 230 / 2 = 115. The navy
        // disc of 212 inside it leaves a gold ring (230 - 212) / 2 = 9 wide, and the 196 head then
        // leaves 8 of navy.
        frame.AddComponent(new Image { Color = UIStyle.Gold, CornerRadius = 115, RaycastTarget = false });
        UIStyle.Fill(frame, "inner", 0, 0, 212, 212, UIStyle.Navy, 106);
        UIStyle.Node("user_head", obj, 0, 200, 196, 196).AddComponent(new Image { CornerRadius = 98, RaycastTarget = false });
        var shuffle = UIStyle.Node("btn_random", obj, 0, 55, 200, 56);
        var face = shuffle.AddComponent(new Image { Color = UIStyle.IndigoLight, CornerRadius = 28 });
        UIStyle.Label(shuffle, "txt_btn_text", "SHUFFLE", UIStyle.CaptionSize, UIStyle.Cream, bold: true, width: 190, height: 56);
        // The button sits on the same node as its face image, which, unlike the frame and head
        // images, keeps its default raycast setting.
        Click(shuffle.AddComponent(new Button { TargetGraphic = face }), panel.RandomUserHead);

        WalletUi.Caption(obj, "txt_name_caption", "Your nickname", 0, -20, 480, UIStyle.CaptionSize, UIStyle.Muted);
        WalletUi.Field(obj, "user_name_input", "", 0, -85, 500, InputContentType.Standard, 16);
        Click(UIStyle.GoldButton(obj, "btn_next", "PLAY", 0, -215), panel.NextToStartGame);
        Click(UIStyle.PlainButton(obj, "btn_login", "I HAVE AN ACCOUNT", 0, -330), panel.TurnToAccountLoginInUI);
        return panel;
    }

    /// <summary>
    /// Adds the bare action; no click sound is played at this level.
    /// </summary>
    private static void Click(Button button, System.Action action) => button.OnClick.AddListener(action);
}
