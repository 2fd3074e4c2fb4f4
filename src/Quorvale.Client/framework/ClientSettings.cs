using System.Collections;
using System.Text.Json;
using Quorvale.Platform;

namespace Quorvale.Client.Framework;

/// <summary>
/// The operator's settings of the client: server addresses, keys, service ids and contact addresses. They come from
/// a JSON settings file (an object of string members named as the keys below) and from <c>QUORVALE_*</c> environment
/// variables (the key in upper case: <c>server_url</c> is <c>QUORVALE_SERVER_URL</c>), the environment winning.
/// A setting given nowhere reads as "". Values are never logged.
/// </summary>
public sealed class ClientSettings
{
    /// <summary>File name of the settings file in the player's data folder.</summary>
    public const string DefaultFileName = "settings.json";

    public const string EnvironmentPrefix = "QUORVALE_";

    /// <summary>Every key the client reads, with what it is.</summary>
    public static readonly IReadOnlyDictionary<string, string> Keys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["server_url"] = "game server base URL of the production build, ending in \"/api/\"",
        ["server_url_test"] = "game server base URL of test builds, ending in \"/api/\"",
        ["auth_key"] = "request signing key shared with the game server: 32 ASCII letters and digits",
        ["general_base_url"] = "general backend base URL, ending in \"/\"",
        ["general_app_key"] = "the app's key at the general backend: 16 ASCII letters and digits",
        ["general_secret_key"] = "signing key of the general backend: 32 ASCII letters and digits",
        ["crash_report_app_id"] = "crash-report service app id: 10 lowercase hexadecimal characters",
        ["push_app_id"] = "push service app id: a 36-character UUID",
        ["attribution_dev_key"] = "install-attribution service developer key: 22 letters and digits",
        ["attribution_app_id"] = "app identifier registered with the attribution service, reverse-domain form",
        ["bundle_id"] = "the app's bundle identifier, reverse-domain form",
        ["support_email"] = "support e-mail address of the contact link",
        ["terms_url"] = "address of the terms-of-service page",
        ["privacy_url"] = "address of the privacy-policy page",
        ["apple_pay_merchant_id"] = "Apple Pay merchant identifier",
        ["apple_pay_merchant_name"] = "merchant name shown on the Apple Pay sheet",
        ["redeem_key"] = "withdrawal (redeem) service key: 16 ASCII letters and digits",
        ["location_permission"] = "desktop location permission: \"granted\" (default) or \"denied\"",
        ["location_region"] = "desktop place: first-level area such as \"New York\" (default); \"none\" finds no place",
        ["location_country"] = "desktop place: ISO country code (default \"US\")",
    };

    private readonly Dictionary<string, string> values;

    private ClientSettings(Dictionary<string, string> values)
    {
        this.values = values;
    }

    /// <summary>Settings with nothing set.</summary>
    public static ClientSettings Empty { get; } = new([]);

    /// <summary>The settings installed for the current client; when none are, the environment's alone.</summary>
    public static ClientSettings Current
    {
        get
        {
            if (RuntimeSlot<ClientSettings, ClientSettings>.Current is not { } slot)
            {
                return FromEnvironment();
            }

            return slot.Value ??= FromEnvironment();
        }
    }

    /// <summary>Makes these the settings of the runtime's client.</summary>
    public static void Install(Runtime runtime, ClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RuntimeSlot<ClientSettings, ClientSettings>.Of(runtime).Value = settings;
    }

    /// <summary>Reads the settings file (absent is fine) and then the process environment over it.</summary>
    public static ClientSettings Load(string? settingsFile)
    {
        var fileText = settingsFile is not null && File.Exists(settingsFile) ? File.ReadAllText(settingsFile) : null;
        return FromSources(fileText, Environment.GetEnvironmentVariables());
    }

    /// <summary>Settings from a settings file's text and an environment; either may be null.</summary>
    public static ClientSettings FromSources(string? fileText, IDictionary? environment)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!string.IsNullOrWhiteSpace(fileText))
        {
            ReadFile(fileText, values);
        }

        if (environment is not null)
        {
            foreach (var key in Keys.Keys)
            {
                if (environment[EnvironmentPrefix + key.ToUpperInvariant()] is string value)
                {
                    values[key] = value;
                }
            }
        }

        return new ClientSettings(values);
    }

    public static ClientSettings FromEnvironment() => FromSources(null, Environment.GetEnvironmentVariables());

    /// <summary>These settings with one value replaced, for a host's command line that outranks file and environment.</summary>
    public ClientSettings With(string key, string value)
    {
        if (!Keys.ContainsKey(key))
        {
            throw new ArgumentException($"Unknown setting '{key}'.", nameof(key));
        }

        return new ClientSettings(new Dictionary<string, string>(values, StringComparer.Ordinal) { [key] = value });
    }

    /// <summary>The setting's value, or "" when it was given nowhere.</summary>
    public string Get(string key) => values.TryGetValue(key, out var value) ? value : "";

    public bool Has(string key) => values.ContainsKey(key);

    private static void ReadFile(string fileText, Dictionary<string, string> values)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(fileText, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            GameLog.Error("settings file is not JSON: " + ex.Message);
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                GameLog.Error("settings file must hold one JSON object");
                return;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!Keys.ContainsKey(member.Name))
                {
                    GameLog.Alert("settings file: unknown setting " + member.Name);
                }
                else if (member.Value.ValueKind != JsonValueKind.String)
                {
                    GameLog.Alert("settings file: setting " + member.Name + " must be a string");
                }
                else
                {
                    values[member.Name] = member.Value.GetString()!;
                }
            }
        }
    }
}
