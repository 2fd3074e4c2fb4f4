/*
 * Opens the message box with each kind of message and checks the title, the text and the confirm
 * button. The box takes both strings from static lists on MessageBoxUI that run parallel to
 * MsgBoxType, so a new kind needs an entry in each list. Waits of 0.3 seconds let the box finish
 * opening or closing before it is read or clicked.
 */
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.UI;

namespace Quorvale.Client.Tests.Screens;

public sealed class MessageBoxTests : IDisposable
{
    private readonly UiClient client = new();

    public void Dispose() => client.Dispose();

    private MessageBoxUI Box => client.Panel<MessageBoxUI>();

    /// <summary>
    /// Each row gives the kind, its title and the text as displayed. The title keeps its case, as
    /// "Error" shows, while the text is expected in capitals.
    /// </summary>
    [Theory]
    [InlineData(MsgBoxType.EmailUsed, "", "EMAIL HAS BEEN USED")]
    [InlineData(MsgBoxType.MatchAbnormal, "", "GAME MATCH IS ABNORMAL, PLEASE TRY AGAIN")]
    [InlineData(MsgBoxType.LoginFailed, "", "EMAIL OR PASSWORD ERROR")]
    [InlineData(MsgBoxType.DepositSuc, "", "PAYMENT SUCCESSFUL")]
    [InlineData(MsgBoxType.DepositFail, "", "PAYMENT FAILED, PLEASE CHECK THE INFO")]
    [InlineData(MsgBoxType.InvalidLocal, "", "THE CURRENT REGION DOES NOT SUPPORT ENTERING THIS COMPETITION")]
    [InlineData(MsgBoxType.NetworkError, "", "NETWORK ERROR, PLEASE CHECK YOUR NETWORK AND RETRY")]
    [InlineData(MsgBoxType.VerifySend, "", "VERIFICATION HAS BEEN SENT TO YOUR MAILBOX")]
    [InlineData(MsgBoxType.EmailVerify, "", "EMAIL HAS BEEN VERIFIED")]
    [InlineData(MsgBoxType.RedeemError, "", "THERE WAS AN ERROR. PLEASE TRY AGAIN LATER")]
    [InlineData(MsgBoxType.ExchangeError, "Error", "SYSTEM ERROR,PLEASE CONTACT US")]
    public void EachKindShowsItsTitleAsWrittenAndItsTextInCapitals(MsgBoxType type, string title, string content)
    {
        Box.OpenUI(type);
        client.Wait(0.3);

        Assert.True(Box.IsOpen);
        Assert.Equal(title, Box.txt_title!.Value);
        Assert.Equal(content, Box.txt_content!.Value);
    }

    [Fact]
    public void EveryKindHasATitleAndAText()
    {
        var kinds = Enum.GetValues<MsgBoxType>();

        // Equal lengths catch a kind added without its strings; the last assertion also fixes that
        // a single kind has a title.
        Assert.Equal(kinds.Length, MessageBoxUI.title.Count);
        Assert.Equal(kinds.Length, MessageBoxUI.content.Count);
        Assert.Equal(["Error"], MessageBoxUI.title.Where(t => t.Length > 0));
    }

    [Fact]
    public void ASecondMessageReplacesTheFirstWhileTheBoxIsOpen()
    {
        Box.OpenUI(MsgBoxType.DepositFail);
        client.Wait(0.3);

        Box.OpenUI(MsgBoxType.ExchangeError);

        // Read with no wait after the second opening, so the new text must be in place as soon as
        // OpenUI returns.
        Assert.Equal("SYSTEM ERROR,PLEASE CONTACT US", Box.txt_content!.Value);
        Assert.Equal("Error", Box.txt_title!.Value);
    }

    [Fact]
    public void TheConfirmButtonClosesTheBox()
    {
        Box.OpenUI(MsgBoxType.VerifySend);
        client.Wait(0.3);
        var confirm = Box.Owner.Find("btn_confirm")!;
        Assert.Equal("OK", Box.txt_btn_text!.Value);

        client.Click(confirm.Position);
        client.Wait(0.3);

        Assert.False(Box.IsOpen);
    }
}
