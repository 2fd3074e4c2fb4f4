using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvale.Desktop.Embedded;

/// <summary>
/// Where a running embedded server can be reached, written beside its database while it runs so that a second
/// window (another data folder, another player) can join it with <c>--join</c>; removed when the server stops.
/// </summary>
internal sealed record ServerAddressFile
{
    public const string FileName = "address.json";

    /// <summary>The game API's base URL, ending in "/api/".</summary>
    [JsonPropertyName("api_url")]
    public required string ApiUrl { get; init; }

    /// <summary>The general backend's base URL, ending in "/general/"; none when it is not served.</summary>
    [JsonPropertyName("general_url")]
    public string? GeneralUrl { get; init; }

    /// <summary>The process hosting the server.</summary>
    [JsonPropertyName("pid")]
    public int ProcessId { get; init; }

    /// <summary>Whether the process that wrote the file still runs (a window that was killed leaves its file behind).</summary>
    public bool HostIsRunning()
    {
        try
        {
            using var host = System.Diagnostics.Process.GetProcessById(ProcessId);
            return !host.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static string PathIn(string serverFolder) => Path.Combine(serverFolder, FileName);

    public void Write(string serverFolder) => OwnerOnlyFile.Write(PathIn(serverFolder), JsonSerializer.Serialize(this));

    /// <summary>The address in a server folder, or none when there is no readable one.</summary>
    public static ServerAddressFile? Read(string serverFolder)
    {
        var path = PathIn(serverFolder);
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<ServerAddressFile>(File.ReadAllText(path)) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Removes the file if it still names this server (a later one may have replaced it).</summary>
    public void RemoveIfCurrent(string serverFolder)
    {
        if (Read(serverFolder) is { } current && current.ProcessId == ProcessId && current.ApiUrl == ApiUrl)
        {
            File.Delete(PathIn(serverFolder));
        }
    }
}
