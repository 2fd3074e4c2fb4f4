namespace Quorvale.Client.Screens;

/// <summary>The two modes of the account panel.</summary>
public enum AccountUIType
{
    /// <summary>Sign in to an existing e-mail account on this device.</summary>
    LogIn = 0,

    /// <summary>Save the current guest account by binding an e-mail address and password to it.</summary>
    BandingEmail = 1,
}
