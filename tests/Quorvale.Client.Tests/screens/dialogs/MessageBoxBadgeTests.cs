/*
 * Checks which badge image the message box shows for a message type. ShownBadge reads the visible
 * badge from the screen by name, and the tests compare it after opening the box fresh or over an
 * earlier message. A last test compares the size of the badge table with the number of message
 * types.
 */
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.UI;

namespace Quorvale.Client.Tests.Screens.Dialogs;

/// <summary>The message box wears the badge of its message's kind: good news never carries the alert mark.</summary>
public sealed class MessageBoxBadgeTests : IDisposable
{
    private static readonly string[] Badges = ["img_badge_alert", "img_badge_success", "img_badge_info"];

    private readonly UiClient client = new();

    public void Dispose() => client.Dispose();

    private MessageBoxUI Box => client.Panel<MessageBoxUI>();

    /// <summary>
    /// Assert.Single fails when no badge is visible and also when two are, so a returned name is
    /// proof that the others are hidden.
    /// </summary>
    private string ShownBadge() => Assert.Single(Badges, b => client.Ui.IsVisible("MessageBoxUI/" + b));

    [Theory]
    [InlineData(MsgBoxType.EmailUsed, "img_badge_alert")]
    [InlineData(MsgBoxType.MatchAbnormal, "img_badge_alert")]
    [InlineData(MsgBoxType.LoginFailed, "img_badge_alert")]
    [InlineData(MsgBoxType.DepositSuc, "img_badge_success")]
    [InlineData(MsgBoxType.DepositFail, "img_badge_alert")]
    [InlineData(MsgBoxType.InvalidLocal, "img_badge_alert")]
    [InlineData(MsgBoxType.NetworkError, "img_badge_alert")]
    [InlineData(MsgBoxType.VerifySend, "img_badge_success")]
    [InlineData(MsgBoxType.EmailVerify, "img_badge_info")]
    [InlineData(MsgBoxType.RedeemError, "img_badge_alert")]
    [InlineData(MsgBoxType.ExchangeError, "img_badge_alert")]
    public void EachKindOfMessageWearsItsOwnBadge(MsgBoxType type, string badge)
    {
        Box.OpenUI(type);
        client.Wait(0.3);

        Assert.Equal(badge, ShownBadge());
        // The exclamation mark is a text node, so it is searched for in the whole box. A mark left
        // visible beside a success or info badge would fail here even if the image is right.
        var marks = client.Ui.Nodes().Where(n => n.Path.StartsWith("UIRoot/MessageBoxUI/", StringComparison.Ordinal) && n.Text == "!");
        Assert.Equal(badge == "img_badge_alert", marks.Any());
    }

    [Fact]
    public void ASuccessAfterAnErrorSwapsTheBadgeWhileTheBoxIsOpen()
    {
        Box.OpenUI(MsgBoxType.DepositFail);
        client.Wait(0.3);
        Assert.Equal("img_badge_alert", ShownBadge());

        // The box is opened again without being closed, so the second call must replace both the
        // badge and the text of the first.
        Box.OpenUI(MsgBoxType.DepositSuc);
        client.Step();

        Assert.Equal("img_badge_success", ShownBadge());
        Assert.Equal("PAYMENT SUCCESSFUL", client.Ui.ReadText("MessageBoxUI/txt_content"));
    }

    [Fact]
    public void EveryKindHasABadge()
    {
        // This compares counts, so a new MsgBoxType member without a badge entry fails here. Which
        // badge it gets is checked only once it has a row in the theory above.
        Assert.Equal(Enum.GetValues<MsgBoxType>().Length, MessageBoxUI.badge.Count);
    }
}
