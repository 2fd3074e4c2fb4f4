namespace Quorvale.Server.Hosting;

/// <summary>The general backend's keys: the app key every post carries (16 ASCII letters and digits) and the secret
/// key it is signed with (32). The sandbox keys below serve a server with the sandbox on when none are set; a server
/// without the sandbox serves the general backend only with keys of its own.</summary>
public static class GeneralKeys
{
    public const string SandboxAppKey = "QvSandboxApp0001";
    public const string SandboxSecretKey = "QvSandboxGeneralSecret0123456789";

    public static bool IsValidAppKey(string? key) => key is { Length: 16 } && key.All(char.IsAsciiLetterOrDigit);

    public static bool IsValidSecretKey(string? key) => key is { Length: 32 } && key.All(char.IsAsciiLetterOrDigit);
}
