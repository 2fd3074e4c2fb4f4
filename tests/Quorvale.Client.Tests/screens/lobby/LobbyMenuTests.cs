/*
 * Walks from the home screen into the lobby and its menu by tapping named controls, then checks
 * which page, panel or route came up. Every test creates its own LobbyHarness, because the harness
 * boots a client against its own server and a test may need a new player or a changed route. Play
 * must come before any tap on a lobby control. Tests that depend on player state write it straight
 * into the client's data after Play and before the tap that reads it.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Wallet;

namespace Quorvale.Client.Tests.Screens.Lobby;

/// <summary>The home screen's Play and guide, the lobby menu's pages and entries, on a live server, driven by name.</summary>
public sealed class LobbyMenuTests
{
    [Fact]
    public void ANewPlayerPressingPlaySeesTheGuideAndNotTheLobby()
    {
        // Without newPlayer the harness commits the guide for the player, and Play would lead
        // straight into the lobby.
        using var lobby = new LobbyHarness(newPlayer: true);
        Assert.True(lobby.Api.PlayerData.IsNewPlayerGuide);
        Assert.False(lobby.Ui.IsVisible("MainMenu/GuideCanvas"));

        lobby.Ui.Tap("MainMenu/btn_play");
        lobby.Client.Step(30);

        Assert.True(lobby.Ui.IsVisible("MainMenu/GuideCanvas"));
        Assert.False(lobby.Lobby.IsOpen);
        lobby.Ui.Tap("GuideCanvas/btn_guide");
        lobby.Client.Step(30);
        Assert.False(lobby.Ui.IsVisible("MainMenu/GuideCanvas"));
        // Closing the guide leads to the panel for the player's details, so the lobby must still
        // be closed at this point.
        Assert.True(lobby.Client.UI.GetSubPanel<InputUserInfo>()!.IsOpen);
        Assert.False(lobby.Lobby.IsOpen);
    }

    [Theory]
    [InlineData("", "obj_account_guest")]
    [InlineData("player@example.com", "obj_account_login")]
    public void TheAccountEntryShowsTheGuestPageToAGuestAndTheAccountPageToAPlayerWithAnEmail(string email, string page)
    {
        using var lobby = new LobbyHarness();
        lobby.Play();
        // The email is changed on the client alone, after the lobby has opened, so the account
        // entry has to look at it when it is tapped.
        lobby.Api.PlayerData.LoginData.email = email;

        lobby.Ui.Tap("GameLobbyUI/btn_menu");
        lobby.Client.Step(30);
        Assert.True(lobby.Ui.IsVisible("LobbyMenuUI/obj_menu"));
        lobby.Ui.Tap("obj_menu/btn_account");
        lobby.Client.Step(2);

        string[] pages = ["obj_menu", "obj_account_guest", "obj_account_login", "obj_setting"];
        // Comparing the two rows of flags checks that the expected page is visible and the other
        // three are not.
        Assert.Equal(pages.Select(p => p == page), pages.Select(p => lobby.Ui.IsVisible("LobbyMenuUI/" + p)));
        if (email.Length > 0)
        {
            Assert.Equal(email, lobby.Label("obj_account_login/txt_email"));
        }

        // Back leads to the menu page; the menu always opens on it.
        lobby.Ui.Tap(page + "/btn_back");
        Assert.True(lobby.Ui.IsVisible("LobbyMenuUI/obj_menu"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSoundSwitchShowsAndStoresTheMasterSwitch(bool startOn)
    {
        using var lobby = new LobbyHarness();
        lobby.Play();
        // The switch is set before the menu opens, so the toggle has to take its state from
        // GameData and not from its own default.
        GameData.Sound = startOn;
        lobby.Ui.Tap("GameLobbyUI/btn_menu");
        lobby.Client.Step(30);
        lobby.Ui.Tap("obj_menu/btn_setting");
        var toggle = lobby.Client.UI.GetSubPanel<LobbyMenuUI>()!.tgl_andio!;
        Assert.Equal(startOn, toggle.IsOn);

        lobby.Ui.Tap("obj_setting/tgl_audio");

        // One tap must flip the stored value and the toggle together. Starting from both values
        // shows that it is a flip and not a fixed assignment.
        Assert.Equal(!startOn, GameData.Sound);
        Assert.Equal(!startOn, toggle.IsOn);
    }

    [Fact]
    public void WithdrawWithAnUnverifiedEmailAsksTheServerAndOpensTheVerificationForThePlayersEmail()
    {
        using var lobby = new LobbyHarness();
        lobby.Play();
        lobby.Api.PlayerData.LoginData.email = "player@example.com";
        // An email_validate of 0 sends the withdraw entry to verification, and the test below uses
        // 1 for the other way.
        lobby.Api.PlayerData.LoginData.email_validate = 0;
        lobby.Ui.Tap("GameLobbyUI/btn_menu");
        lobby.Client.Step(30);

        lobby.Ui.Tap("obj_menu/btn_withdraw");
        // The answer comes from the live server, so the client is settled here instead of being
        // stepped a fixed number of frames.
        lobby.Client.Settle();

        // The whole recorded list is compared, so opening the verification twice would fail too.
        Assert.Equal(["player@example.com"], lobby.Verifications);
    }

    [Fact]
    public void WithdrawWithAVerifiedEmailAsksNothingAndTellsThePlayerWhenTheRedeemServiceIsNotReady()
    {
        using var lobby = new LobbyHarness();
        lobby.Play();
        lobby.Api.PlayerData.LoginData.email_validate = 1;
        // The email now passes, which leaves the redeem service flag as the thing that stops the
        // withdrawal.
        NativeToolManager.Instance!.RedeemSdkInitSuccess = false;
        lobby.Ui.Tap("GameLobbyUI/btn_menu");
        lobby.Client.Step(30);

        lobby.Ui.Tap("obj_menu/btn_withdraw");
        lobby.Client.Step(30);

        Assert.Empty(lobby.Verifications);
        var box = lobby.Client.UI.GetSubPanel<MessageBoxUI>()!;
        Assert.True(box.IsOpen);
        // The content table is indexed by the number of the message type, and the box shows its
        // text in capitals.
        Assert.Equal(MessageBoxUI.content[(int)MsgBoxType.RedeemError].ToUpperInvariant(), box.txt_content!.Value);
    }

    [Fact]
    public void AControlOfAScreenNotBuiltYetShowsAMessageInsteadOfNothing()
    {
        using var lobby = new LobbyHarness();

        // Every screen the lobby leads to is built but the harness's stand-in for matching; its route goes back to none.
        LobbyRoutes.Of(lobby.Client.Runtime).OpenMatching = new LobbyRoutes().OpenMatching;
        lobby.Play();

        // The harness replaced the matching route with a recorder in its constructor. With the
        // default route back, tapping a room must end in the not-ready message.
        lobby.Ui.Tap("sub_chips/obj_content/room_2");
        lobby.Client.Step(30);

        var box = lobby.Client.UI.GetSubPanel<MessageBoxUI>()!;
        Assert.True(box.IsOpen);
        Assert.Equal(LobbyRoutes.NotReadyTitle, box.txt_title!.Value);
    }

    [Fact]
    public void HowToPlayEntersTheTutorialSceneOrSaysItIsComing()
    {
        using var lobby = new LobbyHarness();
        // The expected outcome depends on whether the tutorial scene is registered, so it is asked
        // for before the tap and the test holds either way.
        var registered = lobby.Client.Runtime.Scenes.IsRegistered("TutorialScene");

        lobby.Ui.Tap("MainMenu/btn_tutorial");
        lobby.Client.Step(30);

        // The two results exclude each other: an unregistered scene opens the message box, a
        // registered one leaves a load in UI.async.
        Assert.Equal(!registered, lobby.Client.UI.GetSubPanel<MessageBoxUI>()!.IsOpen);
        Assert.Equal(registered, lobby.Client.UI.async is not null);
    }

    [Fact]
    public void AShopPackageStartsTheDepositOfThatPackage()
    {
        using var lobby = new LobbyHarness();
        lobby.Play();
        lobby.Ui.Tap("page_btn_group/shop_btn");

        lobby.Ui.Tap("shop/btn_shop_1");
        lobby.Client.Step(60);

        // The button number is the index into the charge list. Assert.Same demands the very object
        // from the configuration, so an equal copy would fail.
        Assert.Same(lobby.Api.ConfigMgr.ConfigData!.charge[1], lobby.Lobby.current_change_item);
        Assert.True(lobby.Client.UI.GetSubPanel<MoneyDepositUI>()!.IsOpen);
    }
}
