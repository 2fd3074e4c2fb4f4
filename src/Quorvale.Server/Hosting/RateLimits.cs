namespace Quorvale.Server.Hosting;

/// <summary>How many logins, phone codes and verification mails one network address and one account may ask for in
/// a window; a request over a limit answers code 2006 and does nothing. An account is the e-mail address of a login,
/// the device id of a guest login, and the token's player for phone codes and mails. The address is the connection's
/// own (a proxy in front makes all its clients one address: raise the per-address limits there).</summary>
public sealed class RateLimits
{
    /// <summary>"user/login", "user/auto_login" and "user/guest", per address per minute.</summary>
    public int LoginsPerAddress { get; set; } = 60;

    /// <summary>The same, per account (address or device) per minute.</summary>
    public int LoginsPerAccount { get; set; } = 20;

    public TimeSpan LoginWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>"cash/bind_phone/start", per address per hour.</summary>
    public int PhoneCodesPerAddress { get; set; } = 20;

    /// <summary>The same, per player per hour.</summary>
    public int PhoneCodesPerAccount { get; set; } = 5;

    public TimeSpan PhoneCodeWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>"user/verify_email" (POST), "hyper/register" and "hyper/resend", per address per hour.</summary>
    public int MailsPerAddress { get; set; } = 20;

    /// <summary>The same, per player per hour.</summary>
    public int MailsPerAccount { get; set; } = 5;

    public TimeSpan MailWindow { get; set; } = TimeSpan.FromHours(1);
}
