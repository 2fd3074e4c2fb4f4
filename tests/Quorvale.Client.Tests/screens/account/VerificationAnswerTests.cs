/*
 * Feeds the verification panel scripted answers from a CueServer and checks how it reacts. For
 * each row the test sets the cue, opens the panel, taps its button and waits for the message box,
 * then compares the message, the caption, whether the panel is still open and how many requests
 * arrived.
 */
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.Server;
using Quorvale.Platform.Automation;

namespace Quorvale.Client.Tests.Screens.Account;

/// <summary>
/// The verification panel against answers the real server never gives on cue: an answer it does not know, a
/// refusal and a page that is not the game's, each over a real socket.
/// </summary>
public sealed class VerificationAnswerTests : IDisposable
{
    private const string Address = "someone@example.com";

    private readonly CueServer server = new();

    private readonly OnlineClient client;

    private readonly UiDriver ui;

    public VerificationAnswerTests()
    {
        client = new OnlineClient(server.ApiUrl, LiveServer.AuthKey, TimeProvider.System);
        ui = new UiDriver(client.Runtime, () =>
        {
            client.Step();
            // Gives the socket a moment of real time between frames, since the driver could
            // otherwise use up its steps before an answer arrives.
            Thread.Sleep(1);
        });
        client.Step(2);
    }

    public void Dispose()
    {
        // The client goes first, so it is not left running against a closed server.
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Columns are the answer, the button caption, whether the panel stays open, and the message.
    /// "queued" has code 0 but is unknown, so it changes the caption to resend; code 2103 shows the
    /// same network message but keeps the send caption.
    /// </summary>
    public static TheoryData<string, string, bool, MsgBoxType> Answers() => new()
    {
        { "{\"code\":0,\"data\":\"send\",\"time\":1700000000}", EmailVerificationUI.SendCaption, false, MsgBoxType.VerifySend },
        { "{\"code\":0,\"data\":\"validated\",\"time\":1700000000}", EmailVerificationUI.SendCaption, false, MsgBoxType.EmailVerify },
        { "{\"code\":0,\"data\":\"queued\",\"time\":1700000000}", EmailVerificationUI.ResendCaption, true, MsgBoxType.NetworkError },
        { "{\"code\":2103,\"message\":\"no e-mail address is bound to this account\",\"time\":1700000000}", EmailVerificationUI.SendCaption, true, MsgBoxType.NetworkError },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachAnswerShowsItsMessageAndOnlyAnUnknownOneAsksToResend(string answer, string caption, bool staysOpen, MsgBoxType message)
    {
        // Set before the tap, so the first request already meets the scripted answer.
        server.On("user/verify_email", Cue.Json(answer));
        var panel = client.UI.GetSubPanel<EmailVerificationUI>()!;
        LobbyRoutes.Of(client.Runtime).OpenEmailVerification(Address);
        client.Step(30);
        Assert.Equal(Address, ui.ReadText("EmailVerificationUI/txt_email"));

        ui.Tap("EmailVerificationUI/button");
        client.StepUntil(() => client.UI.GetSubPanel<MessageBoxUI>()!.IsOpen, "the message box");
        client.Step(30);

        Assert.Equal(MessageBoxUI.content[(int)message].ToUpperInvariant(), client.UI.GetSubPanel<MessageBoxUI>()!.txt_content!.Value.ToUpperInvariant());
        Assert.Equal(staysOpen, panel.IsOpen);
        Assert.Equal(caption, panel.txt_button!.Value);
        Assert.False(client.UI.GetSubPanel<WaitingUI>()!.IsOpen);
        // A single request shows that the panel does not retry by itself, even after a refusal or
        // an unknown answer.
        Assert.Equal(1, server.CountOf("user/verify_email"));
    }
}
