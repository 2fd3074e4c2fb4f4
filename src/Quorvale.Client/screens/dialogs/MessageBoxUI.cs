using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>The message box: a fixed title, text and badge per kind of message, the text in capitals. The layout sets the confirm button.</summary>
public sealed class MessageBoxUI : LayerBase
{
    public const string AlertBadge = "img_badge_alert";

    public const string SuccessBadge = "img_badge_success";

    public const string InfoBadge = "img_badge_info";

    /// <summary>The titles, by <see cref="MsgBoxType"/> value.</summary>
    public static readonly IReadOnlyList<string> title =
    [
        "", "", "", "", "", "", "", "", "", "", "Error",
    ];

    /// <summary>The texts, by <see cref="MsgBoxType"/> value.</summary>
    public static readonly IReadOnlyList<string> content =
    [
        "Email has been used",
        "Game match is abnormal, please try again",
        "Email or Password error",
        "Payment successful",
        "Payment failed, please check the info",
        "The current region does not support entering this competition",
        "Network error, please check your network and retry",
        "Verification has been sent to your mailbox",
        "Email has been verified",
        "There was an error. Please try again later",
        "System error,please contact us",
    ];

    /// <summary>The badges, by <see cref="MsgBoxType"/> value: only good news goes without the alert mark.</summary>
    public static readonly IReadOnlyList<MsgBoxBadge> badge =
    [
        MsgBoxBadge.Alert, MsgBoxBadge.Alert, MsgBoxBadge.Alert, MsgBoxBadge.Success, MsgBoxBadge.Alert, MsgBoxBadge.Alert,
        MsgBoxBadge.Alert, MsgBoxBadge.Success, MsgBoxBadge.Info, MsgBoxBadge.Alert, MsgBoxBadge.Alert,
    ];

    public Text? txt_title;

    public Text? txt_content;

    /// <summary>The confirm button's caption; the layout writes it.</summary>
    public Text? txt_btn_text;

    /// <summary>The badges by <see cref="MsgBoxBadge"/>; the one of the message shows, the others hide.</summary>
    public readonly SceneObject?[] img_badges = new SceneObject?[3];

    public override void Init()
    {
        GameTool.InitializeCompont(ref txt_title, Owner, "txt_title");
        GameTool.InitializeCompont(ref txt_content, Owner, "txt_content");
        GameTool.InitializeCompont(ref txt_btn_text, Owner, "btn_confirm/txt_btn_text");
        img_badges[(int)MsgBoxBadge.Alert] ??= Owner.Find(AlertBadge);
        img_badges[(int)MsgBoxBadge.Success] ??= Owner.Find(SuccessBadge);
        img_badges[(int)MsgBoxBadge.Info] ??= Owner.Find(InfoBadge);
        base.Init();
    }

    /// <summary>Shows the message of the kind; a message opened while the box is open replaces its texts.</summary>
    public void OpenUI(MsgBoxType type)
    {
        var index = (int)type;
        if (index < 0 || index >= content.Count)
        {
            GameLog.Error("MessageBoxUI: unknown message kind " + index);
            return;
        }

        if (txt_title is not null)
        {
            txt_title.Value = title[index];
        }

        if (txt_content is not null)
        {
            txt_content.Value = content[index].ToUpperInvariant();
        }

        for (var i = 0; i < img_badges.Length; i++)
        {
            img_badges[i]?.SetActive(i == (int)badge[index]);
        }

        OpenUI();
    }
}
