namespace Quorvale.Client.UI;

/// <summary>The pages of the lobby menu panel.</summary>
public enum subLayer
{
    root = 0,
    account_guest = 1,
    account_login = 2,
    setting = 3,

    /// <summary>The number of pages.</summary>
    count = 4,
}
