using Quorvale.Platform;

namespace Quorvale.Client.Wallet;

/// <summary>What the session manager hands the wallet once it exists. One set per client.</summary>
public sealed class WalletHooks
{
    /// <summary>Reloads the balance ("GetUserBalance") after the redeem screen has closed.</summary>
    public Action? RedeemClosed { get; set; }

    public static WalletHooks Current => Of(Runtime.Current);

    public static WalletHooks Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetStatic(static () => new WalletHooks());
    }
}
