using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.Tests.Server;
using Quorvale.Desktop.Standins;
using Quorvale.Platform.Automation;
using Quorvale.Platform.Input;
using Quorvale.Platform.Storage;

namespace Quorvale.Client.Tests.Screens.Account;

/// <summary>
/// One install of the game on its own device and data folder (file-backed prefs and secure store), talking to a
/// live in-process server that other installs may share. It boots as a guest who has played the guide game and
/// stands on the home screen; the test drives it by name.
/// </summary>
internal sealed class HomeSession : IDisposable
{
    public HomeSession(LiveServer server)
    {
        Server = server;
        Folder = Path.Combine(Path.GetTempPath(), "quorvale-account-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Prefs = new FileKeyValueStore(Path.Combine(Folder, "prefs.json"));
        Secure = new FileSecureStore(Path.Combine(Folder, "secure.bin"), Path.Combine(Folder, "secure.key"));
        Client = new OnlineClient(server.ApiUrl, LiveServer.AuthKey, server.Clock, Prefs, Secure, device: new PhoneDevice());
        Ui = new UiDriver(Client.Runtime, Client.Tick);
        DesktopStandins.Install(Client.Runtime);
        Assert.True(Client.Boot());
        Api.UserGuideCommit();
        Client.Settle();
        Client.Runtime.Scenes.LoadScene("HomeScene");
        Client.Step(3);
    }

    public LiveServer Server { get; }

    public string Folder { get; }

    public FileKeyValueStore Prefs { get; }

    public FileSecureStore Secure { get; }

    public OnlineClient Client { get; }

    public UiDriver Ui { get; }

    public APIManager Api => Client.Api;

    public GameLobbyUI Lobby => Client.UI.GetSubPanel<GameLobbyUI>()!;

    public T Panel<T>()
        where T : Quorvale.Client.UI.LayerBase => Client.UI.GetSubPanel<T>()!;

    /// <summary>Taps Play on the home screen and waits for the lobby to be open.</summary>
    public void Play()
    {
        Ui.WaitFor("MainMenu/btn_play");
        Ui.Tap("MainMenu/btn_play");
        Client.StepUntil(() => Lobby.IsOpen, "the lobby to open");
        Client.Step(30);
    }

    /// <summary>From the lobby: the menu, its account page, and the guest page's save or sign-in button.</summary>
    public void OpenAccount(AccountUIType mode)
    {
        Ui.Tap("GameLobbyUI/btn_menu");
        Client.Step(20);
        Ui.Tap("obj_menu/btn_account");
        Ui.Tap(mode == AccountUIType.LogIn ? "obj_account_guest/btn_signin" : "obj_account_guest/btn_save");
        Client.StepUntil(() => Panel<AccountUI>().IsOpen, "the account panel to open");
        Client.Step(20);
    }

    /// <summary>Types the address, moves to the password with Tab, types it and presses Enter, as a player at a keyboard does.</summary>
    public void EnterCredentials(string email, string password)
    {
        Ui.Type("AccountUI/account_input", email);
        Key(Platform.Input.Key.Tab);
        Assert.True(Ui.IsFocused(Ui.Find("AccountUI/password_input")));
        Client.Runtime.Input.TextInput(password);
        Client.Step();
        Key(Platform.Input.Key.Enter);
    }

    public void Key(Key key)
    {
        Client.Runtime.Input.KeyDown(key);
        Client.Runtime.Input.KeyUp(key);
        Client.Step();
    }

    /// <summary>The text the message box shows, once it is open.</summary>
    public string Message()
    {
        Client.StepUntil(() => Panel<MessageBoxUI>().IsOpen, "the message box to open");
        return Panel<MessageBoxUI>().txt_content!.Value;
    }

    public void CloseMessage()
    {
        Client.Step(20);
        Ui.Tap("MessageBoxUI/btn_confirm");
        Client.StepUntil(() => !Panel<MessageBoxUI>().IsOpen, "the message box to close");
        Client.Step(20);
    }

    public string Label(string path) => Ui.Find(path).GetComponent<Platform.UI.Text>()!.Value;

    /// <summary>The balance the server holds for the player now.</summary>
    public BalanceData ServerBalance()
    {
        BalanceData? balance = null;
        Api.CreateRequest("user/balance", "get").AddParam("client_secret", "").AddSuccessedHandler(data => balance = APIManager.GetBalance(data?["balance"] ?? data)).Send(APIManager.DefaultTimeout);
        Client.StepUntil(() => balance is not null, "the server's balance");
        return balance!;
    }

    /// <summary>Writes the stores to their files, as the app does on quit.</summary>
    public void Flush() => Prefs.Save();

    public void Dispose()
    {
        Client.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
