/*
 * Plays whole account journeys through the screens, with each HomeSession acting as one device and
 * the LiveServer field as the server they share. A typical test saves a guest account on one
 * session, disposes it, then uses the same address on a second session and compares ids, balances,
 * labels and the secure store. SaveAccount and ClaimLoginBonus hold the repeated screen steps, and
 * both expect Play to have opened the lobby already.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.Server;

namespace Quorvale.Client.Tests.Screens.Account;

/// <summary>
/// Saving a guest account and signing in to it, driven by name through the account screens against a live
/// server: the installs are separate devices with their own data folders, sharing one server.
/// </summary>
public sealed class AccountFlowTests : IDisposable
{
    private const string Email = "river_saver@example.com";

    private const string Password = "Tr0ub4dor&3-horse";

    private readonly LiveServer server = new();

    public void Dispose() => server.Dispose();

    [Fact]
    public void ASavedGuestSignsInOnAFreshInstallAndFindsTheSameIdAndBalances()
    {
        int id;
        Quorvale.Client.Server.MyJsonData.BalanceData saved;
        // Disposing the first install deletes its folder before the second starts, so only the
        // server can carry the account over. The id and balance are kept in outer variables for
        // the comparison.
        using (var first = new HomeSession(server))
        {
            first.Play();
            ClaimLoginBonus(first);
            id = first.Api.PlayerData.PlayerID;

            SaveAccount(first, Email, Password);

            // Only the login digest is kept, in the secure store; the password is nowhere on the device or in its log.
            Assert.Equal(Email, first.Secure.Get("PlayerUserName"));
            Assert.Equal(GameTool.SHA1_Encrypt(Email + Password), first.Secure.Get("PlayerPassword"));
            // Writes the prefs to disk first, so the scan below reads what a quit would leave
            // behind.
            first.Flush();
            foreach (var file in Directory.GetFiles(first.Folder))
            {
                Assert.DoesNotContain(Password, File.ReadAllText(file), StringComparison.Ordinal);
            }

            Assert.DoesNotContain(first.Client.Log.Messages, m => m.Contains(Password, StringComparison.Ordinal));
            saved = first.ServerBalance();
        }

        using var second = new HomeSession(server);
        // The fresh install starts as a different guest, which gives the id check after signing in
        // its meaning.
        Assert.NotEqual(id, second.Api.PlayerData.PlayerID);
        second.Play();
        second.OpenAccount(AccountUIType.LogIn);
        Assert.True(second.Ui.IsVisible("AccountUI/login_btn"));
        Assert.False(second.Ui.IsVisible("AccountUI/bandingEmail_btn"));
        second.EnterCredentials(Email, Password);
        // Signing in reloads the home scene asynchronously, so the test waits for that load before
        // it looks at the panel or presses Play again.
        second.Client.StepUntil(() => second.Panel<AccountUI>().async is { IsDone: true }, "the home scene to load again");
        second.Client.Settle();
        second.Client.Step(30);
        Assert.False(second.Panel<AccountUI>().IsOpen);

        second.Play();
        Assert.Equal("ID: " + id.ToString(CultureInfo.InvariantCulture), second.Label("GameLobbyUI/user_id"));
        Assert.Equal(GameTool.SimplifyNumber(saved.chips), second.Label("GameLobbyUI/gold_value"));
        // The label shows both kinds of money as one sum with one decimal: 12.5 and 3 would read
        // "15.5". The invariant culture keeps the decimal point whatever the machine's locale.
        Assert.Equal((saved.money + saved.bonus_money).ToString("f1", CultureInfo.InvariantCulture), second.Label("GameLobbyUI/money_value"));
        Assert.Equal(saved.chips, second.ServerBalance().chips);
        Assert.Equal(Email, second.Secure.Get("PlayerUserName"));
    }

    /// <summary>
    /// The same wrong password gives a different message by mode: signing in reports failed
    /// credentials, while saving reports that the address is taken.
    /// </summary>
    [Theory]
    [InlineData(AccountUIType.LogIn, MsgBoxType.LoginFailed)]
    [InlineData(AccountUIType.BandingEmail, MsgBoxType.EmailUsed)]
    public void AWrongPasswordForASavedAddressShowsItsMessageAndTheInstallStaysItsOwnGuest(AccountUIType mode, MsgBoxType expected)
    {
        using (var owner = new HomeSession(server))
        {
            owner.Play();
            SaveAccount(owner, Email, Password);
        }

        using var other = new HomeSession(server);
        var guest = other.Api.PlayerData.PlayerID;
        other.Play();
        other.OpenAccount(mode);
        // The address stays correct and only the password differs, so the refusal comes from an
        // existing account.
        other.EnterCredentials(Email, "not-" + Password);

        // The list is indexed by the enum's number and holds the text as written, while the box
        // shows capitals, so both sides are raised to one case.
        Assert.Equal(MessageBoxUI.content[(int)expected].ToUpperInvariant(), other.Message().ToUpperInvariant());
        var panel = other.Panel<AccountUI>();
        Assert.True(panel.IsOpen);
        // The loading mask must be gone after a refusal, so the player can try again in the panel
        // that is still open.
        Assert.False(panel.obj_loading_mask!.ActiveSelf);

        // The refused address is not kept: the next start logs in as this install's guest again.
        Assert.True(string.IsNullOrEmpty(other.Secure.Get("PlayerUserName")));
        // Boots again on the same stores, which makes it a restart of this install rather than a
        // new device.
        Assert.True(other.Client.Boot());
        Assert.Equal(guest, other.Api.PlayerData.PlayerID);
        Assert.Equal(0, other.Api.ConnectionLostShown);
    }

    [Fact]
    public void SavingWithAnAddressThatHasAnAccountAndItsPasswordSwitchesTheInstallToThatAccount()
    {
        int owner;
        using (var first = new HomeSession(server))
        {
            owner = first.Api.PlayerData.PlayerID;
            first.Play();
            SaveAccount(first, Email, Password);
        }

        using var second = new HomeSession(server);
        second.Play();
        second.OpenAccount(AccountUIType.BandingEmail);
        second.EnterCredentials(Email, Password);

        second.Client.StepUntil(() => second.Panel<EmailVerificationUI>().IsOpen, "the verification panel to open");
        Assert.Equal(Email, second.Label("EmailVerificationUI/txt_email"));
        Assert.False(second.Panel<AccountUI>().IsOpen);
        // The session began as its own guest, so matching the first install's id shows that the
        // account was switched and not merely given an address.
        Assert.Equal(owner, second.Api.PlayerData.PlayerID);
        Assert.Equal(Email, second.Secure.Get("PlayerUserName"));
        // Counts the log lines that mark an auto_login request being sent. One is allowed for the
        // whole session, boot and switch together.
        Assert.Equal(1, second.Client.Log.Messages.Count(m => m.Contains("user/auto_login", StringComparison.Ordinal) && m.Contains("开始发出请求", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheMailedLinkVerifiesTheAddressAndThePanelThenSaysSo()
    {
        using var session = new HomeSession(server);
        session.Play();
        session.OpenAccount(AccountUIType.BandingEmail);
        session.EnterCredentials(Email, Password);
        session.Client.StepUntil(() => session.Panel<EmailVerificationUI>().IsOpen, "the verification panel to open");
        Assert.Equal(EmailVerificationUI.PendingStatus, session.Label("EmailVerificationUI/txt_status"));
        Assert.Equal(EmailVerificationUI.SendCaption, session.Label("EmailVerificationUI/button/txt_btn_text"));

        session.Client.Step(20);
        // The first tap has the server send its mail; the message confirms that and the panel
        // closes, which is why it is opened again below.
        session.Ui.Tap("EmailVerificationUI/button");
        Assert.Equal(MessageBoxUI.content[(int)MsgBoxType.VerifySend].ToUpperInvariant(), session.Message().ToUpperInvariant());
        Assert.False(session.Panel<EmailVerificationUI>().IsOpen);
        session.CloseMessage();

        // Takes the place of the player following the mailed link. The client is not told, and
        // learns of it only when it asks again.
        server.ConfirmEmail(Email);
        server.Advance(TimeSpan.FromMinutes(2));

        // Asked again, the server has nothing left to confirm.
        LobbyRoutes.Of(session.Client.Runtime).OpenEmailVerification(Email);
        session.Client.Step(20);
        session.Ui.Tap("EmailVerificationUI/button");
        Assert.Equal(MessageBoxUI.content[(int)MsgBoxType.EmailVerify].ToUpperInvariant(), session.Message().ToUpperInvariant());
        // The answer must also update the player data held by the client, not just the message on
        // screen.
        Assert.Equal(1, session.Api.PlayerData.LoginData.email_validate);
        Assert.Equal(EmailVerificationUI.VerifiedStatus, session.Panel<EmailVerificationUI>().txt_status!.Value);
        Assert.False(session.Client.UI.GetSubPanel<WaitingUI>()!.IsOpen);
    }

    /// <summary>Saves the session's guest account with the address and confirms the address through the mailed link.</summary>
    internal static void SaveAccount(HomeSession session, string email, string password)
    {
        // Starts from the lobby's menu, so the caller must have called Play first.
        session.OpenAccount(AccountUIType.BandingEmail);
        Assert.True(session.Ui.IsVisible("AccountUI/bandingEmail_btn"));
        Assert.False(session.Ui.IsVisible("AccountUI/login_btn"));
        session.EnterCredentials(email, password);
        session.Client.StepUntil(() => session.Panel<EmailVerificationUI>().IsOpen, "the verification panel to open");
        Assert.Equal(email, session.Label("EmailVerificationUI/txt_email"));
        session.Client.Step(20);
        session.Ui.Tap("EmailVerificationUI/button");
        // Called for its wait alone; the text is not needed here, but the box must be open before
        // it can be closed.
        session.Message();
        session.CloseMessage();
        // Comes after the tap that requests the mail, so there is a pending verification to
        // confirm.
        session.Server.ConfirmEmail(email);
    }

    private static void ClaimLoginBonus(HomeSession session)
    {
        // The bonus sits on the shop page; the last tap goes back to the match page, so that later
        // steps find the lobby as they expect it.
        session.Ui.Tap("page_btn_group/shop_btn");
        session.Ui.Tap("shop/btn_login_bonus");
        session.Client.Settle();
        session.Client.StepUntil(() => session.Panel<LoginBonusUI>().IsOpen, "the login-bonus pop-up");
        session.Client.Step(20);
        session.Ui.Tap("LoginBonusUI/btn_confirm");
        session.Client.Step(20);
        session.Ui.Tap("page_btn_group/match_btn");
    }
}
