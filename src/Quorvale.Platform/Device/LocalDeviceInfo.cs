using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Device;

/// <summary>
/// Device facts of this machine. The unique id is 32 random hexadecimal digits made on first use and kept in the
/// key-value store under <see cref="DeviceIdKey"/>, so it lasts as long as the install's settings and says nothing
/// about the machine or its user.
/// </summary>
public sealed class LocalDeviceInfo : IDeviceInfo
{
    public const string DeviceIdKey = "QuorvaleDeviceId";

    private readonly IKeyValueStore store;
    private readonly IUrlOpener opener;
    private readonly ILog? log;

    public LocalDeviceInfo(IKeyValueStore store, IUrlOpener? opener = null, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        this.opener = opener ?? new ShellUrlOpener();
        this.log = log;
    }

    public string DeviceUniqueIdentifier
    {
        get
        {
            var id = store.GetString(DeviceIdKey);
            if (IsWellFormed(id))
            {
                return id;
            }

            id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            store.SetString(DeviceIdKey, id);
            return id;
        }
    }

    public string DeviceName { get; } = Environment.MachineName;

    public string OperatingSystem { get; } = RuntimeInformation.OSDescription;

    public string? AdvertisingId => null;

    public string Language { get; } = LanguageFrom(Environment.GetEnvironmentVariable);

    public bool OpenUrl(string url) => Open(url, Uri.UriSchemeHttp, Uri.UriSchemeHttps);

    public bool OpenMail(string mailto) => Open(mailto, Uri.UriSchemeMailto);

    /// <summary>"en_US.UTF-8" in LC_ALL, LC_MESSAGES or LANG becomes "en-US"; "C", "POSIX" or nothing gives "en".</summary>
    internal static string LanguageFrom(Func<string, string?> environment)
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }

            var tag = value.Split('.', '@')[0].Replace('_', '-');
            if (tag is "C" or "POSIX" || tag.Length < 2 || !tag.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
            {
                return "en";
            }

            return tag;
        }

        var culture = System.Globalization.CultureInfo.CurrentUICulture.Name;
        return string.IsNullOrEmpty(culture) ? "en" : culture;
    }

    private static bool IsWellFormed(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);

    private bool Open(string address, params ReadOnlySpan<string> schemes)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
        {
            log?.Write(LogLevel.Warning, "Refused to open an address that is not an absolute URI.");
            return false;
        }

        foreach (var scheme in schemes)
        {
            if (string.Equals(uri.Scheme, scheme, StringComparison.OrdinalIgnoreCase))
            {
                var opened = opener.Open(uri);
                if (!opened)
                {
                    log?.Write(LogLevel.Warning, $"No program could open a {uri.Scheme} address.");
                }

                return opened;
            }
        }

        // Only the scheme is named: the rest may carry the player's own data.
        log?.Write(LogLevel.Warning, $"Refused to open an address with the scheme \"{uri.Scheme}\".");
        return false;
    }
}
