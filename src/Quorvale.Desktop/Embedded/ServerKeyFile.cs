using Quorvale.Platform.Logging;
using Quorvale.Server.Hosting;

namespace Quorvale.Desktop.Embedded;

/// <summary>
/// The install's own request signing key, shared by the embedded server and its clients: 32 random letters and
/// digits made on first start and kept owner-only in the data folder. Its value is never logged.
/// </summary>
internal static class ServerKeyFile
{
    public const string FileName = "signing.key";

    public static string PathIn(string serverFolder) => Path.Combine(serverFolder, FileName);

    /// <summary>The stored key; a new one when there is none or the stored one is unreadable.</summary>
    public static string LoadOrCreate(string serverFolder, ILog log)
    {
        var path = PathIn(serverFolder);
        if (File.Exists(path))
        {
            if (OwnerOnlyFile.Restrict(path))
            {
                log.Write(LogLevel.Warning, $"{path} was readable by others; it is now owner-only.");
            }

            if (Read(path) is { } stored)
            {
                return stored;
            }

            log.Write(LogLevel.Warning, $"{path} does not hold a signing key; a new one replaces it.");
        }

        var key = AuthKeys.Generate();
        OwnerOnlyFile.Write(path, key);
        return key;
    }

    /// <summary>The key stored in a server folder, or none.</summary>
    public static string? Read(string path)
    {
        try
        {
            var key = File.ReadAllText(path).Trim();
            return AuthKeys.IsValid(key) ? key : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
