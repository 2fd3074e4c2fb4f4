using Quorvale.Client.Server.MyJsonData;
using Quorvale.Platform;

namespace Quorvale.Client.Server;

/// <summary>
/// What the session reaches in managers and screens that are placed elsewhere: usage events, push tags, the
/// general backend, the redeem service, the location bridge and the lobby's displays. Each is set by the part that
/// owns it; while one is unset the session skips it. One set per client.
/// </summary>
public sealed class ServerHooks
{
    /// <summary>Reports one usage event by name, without parameters.</summary>
    public Action<string>? SendEvent { get; set; }

    /// <summary>Sets one push tag; the push service may throw, which the session logs per tag.</summary>
    public Action<string, string>? SetPushTag { get; set; }

    /// <summary>Reports a game of the tutorial entered (true) or completed (false).</summary>
    public Action<bool>? TutorialGame { get; set; }

    /// <summary>Reports a match game in a room entered (true) or completed (false), with the room's id.</summary>
    public Action<bool, int>? BattleGame { get; set; }

    /// <summary>Reports that the game has been entered (after the configuration download).</summary>
    public Action? StartGame { get; set; }

    /// <summary>Reports the login to the general backend, before the advertising ids are posted.</summary>
    public Action? SendGeneralLogin { get; set; }

    /// <summary>Sets the withdrawal (redeem) service up after a login.</summary>
    public Action? InitRedeemSdk { get; set; }

    /// <summary>Lets the login-reward panel play its effect before the new balance is applied: 0 for the sign reward, 1 for the daily task.</summary>
    public Action<BalanceData, int>? PlayLoginRewardEffect { get; set; }

    /// <summary>Redraws the lobby's login-bonus button.</summary>
    public Action? RefreshLoginBonus { get; set; }

    /// <summary>Redraws the lobby's quest strip.</summary>
    public Action? RefreshQuest { get; set; }

    /// <summary>Redraws the lobby's list of finished matches.</summary>
    public Action? RefreshFinishedMatches { get; set; }

    /// <summary>The last reverse-geocoded place: first-level area and ISO country code; null while none is known.</summary>
    public Func<(string AdministrativeArea, string IsoCountryCode)?>? Placemark { get; set; }

    public static ServerHooks Current => Of(Runtime.Current);

    public static ServerHooks Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetStatic(static () => new ServerHooks());
    }
}
