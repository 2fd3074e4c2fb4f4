/*
 * Exercises the account form through simulated touch, keyboard and clipboard input, with no server
 * behind it. Open routes to the panel in a given mode and waits for it, and Press sends one key
 * and advances a frame. The tests then read the hint, the confirm button and the field texts.
 * Typed text goes to whichever field has focus, so the order of taps and Tabs matters.
 */
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.Server;
using Quorvale.Platform.Automation;
using Quorvale.Platform.Input;

namespace Quorvale.Client.Tests.Screens.Account;

/// <summary>The account panel's form without a server: the address rule, when the buttons wake, Tab, paste and Enter.</summary>
public sealed class AccountFormTests : IDisposable
{
    private readonly OnlineClient client = new("http://127.0.0.1:9/api/", LiveServer.AuthKey, TimeProvider.System);

    private readonly UiDriver ui;

    public AccountFormTests()
    {
        ui = new UiDriver(client.Runtime, () => client.Step());
        client.Step(2);
    }

    private AccountUI Panel => client.UI.GetSubPanel<AccountUI>()!;

    public void Dispose() => client.Dispose();

    /// <summary>
    /// The last two values are whether the hint shows and whether the button is enabled. They are
    /// not opposites: an empty address or password gives no hint, yet the button stays disabled.
    /// </summary>
    [Theory]
    [InlineData(AccountUIType.BandingEmail, "ab@cd.com", "secret", false, true)]
    [InlineData(AccountUIType.LogIn, "a_b-c@d-e.org", "secret", false, true)]
    [InlineData(AccountUIType.BandingEmail, "a.b@cd.com", "secret", true, false)]
    [InlineData(AccountUIType.LogIn, "ab@cd.co.uk", "secret", true, false)]
    [InlineData(AccountUIType.BandingEmail, "ab@cd.co", "secret", true, false)]
    [InlineData(AccountUIType.LogIn, "abcd.com", "secret", true, false)]
    [InlineData(AccountUIType.BandingEmail, "", "secret", false, false)]
    [InlineData(AccountUIType.LogIn, "ab@cd.com", "", false, false)]
    public void TheHintShowsForAnAddressThatIsNotOneAndTheButtonWaitsForBoth(AccountUIType mode, string email, string password, bool hint, bool ready)
    {
        Open(mode);
        if (email.Length > 0)
        {
            ui.Type("AccountUI/account_input", email);
        }
        else
        {
            // Focuses the empty field, so that the Tab below moves on from it just as it does
            // after typing.
            ui.Tap("AccountUI/account_input");
        }

        Press(Key.Tab);
        if (password.Length > 0)
        {
            client.Runtime.Input.TextInput(password);
            client.Step();
        }

        // Leaves the password field too, so both entries are finished before the hint and button
        // are checked.
        Press(Key.Tab);

        Assert.Equal(hint, ui.IsVisible("AccountUI/txt_email_tips"));
        // The mode decides which of the two buttons is active; the other must be hidden.
        var confirm = mode == AccountUIType.LogIn ? Panel.btn_login! : Panel.btn_submit!;
        Assert.Equal(ready, confirm.Interactable);
        Assert.True(confirm.Owner.ActiveSelf);
        Assert.False((mode == AccountUIType.LogIn ? Panel.btn_submit! : Panel.btn_login!).Owner.ActiveSelf);
    }

    [Fact]
    public void APastedAddressCountsAndTheFieldsKeepWhatWasTypedWhenThePanelOpensAgain()
    {
        Open(AccountUIType.BandingEmail);
        client.Runtime.Input.Clipboard.SetText("pasted@example.net");
        ui.Tap("AccountUI/account_input");
        // Control stays down across the frame in which V is handled, and is released only
        // afterwards, so the key counts as paste.
        client.Runtime.Input.KeyDown(Key.Control);
        Press(Key.V);
        client.Runtime.Input.KeyUp(Key.Control);
        Press(Key.Tab);
        client.Runtime.Input.TextInput("pw");
        client.Step();
        Assert.Equal("pasted@example.net", Panel.input_account!.Text);
        Assert.True(Panel.btn_submit!.Interactable);

        Panel.CloseUI();
        client.Step(30);
        // Reopens in the other mode, showing that the texts outlive both the close and the mode
        // change and that the login button is enabled from them without new typing.
        Open(AccountUIType.LogIn);

        Assert.Equal("pasted@example.net", Panel.input_account.Text);
        Assert.Equal("pw", Panel.input_password!.Text);
        Assert.True(Panel.btn_login!.Interactable);
        Assert.False(ui.IsVisible("AccountUI/obj_loading_mask"));
    }

    private void Open(AccountUIType mode)
    {
        // The route takes the mode by its enum name, not its number.
        LobbyRoutes.Of(client.Runtime).OpenAccount(mode.ToString());
        client.Step(30);
        Assert.True(Panel.IsOpen);
    }

    private void Press(Key key)
    {
        // Both events are queued before the single step, so one frame sees the full key press.
        client.Runtime.Input.KeyDown(key);
        client.Runtime.Input.KeyUp(key);
        client.Step();
    }
}
