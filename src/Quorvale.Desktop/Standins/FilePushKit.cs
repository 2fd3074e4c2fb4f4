/*
 * Keeps the player's push tags in memory and mirrors them to a JSON file. The constructor loads
 * the saved tags once, and from then on the object in memory is the one that counts: SendTag
 * changes it and writes the whole set out again. The initialisation calls do nothing, and the
 * permission question is answered before the call returns.
 */
using System.Text.Json.Nodes;
using Quorvale.Client.Services;
using Quorvale.Platform.Logging;

namespace Quorvale.Desktop.Standins;

/// <summary>Push on a desktop: no notifications arrive, the permission is granted, and the tags are kept in a JSON file.</summary>
public sealed class FilePushKit : IPushKit
{
    public const string FileName = "push_tags.json";

    private readonly ILog log;
    private readonly JsonObject tags;

    public FilePushKit(string path, ILog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = path;
        this.log = log;
        tags = Load(path, log);
    }

    public string Path { get; }

    /// <summary>The tags as they stand.</summary>
    public IReadOnlyDictionary<string, string> Tags => tags.ToDictionary(t => t.Key, t => t.Value?.GetValue<string>() ?? "", StringComparer.Ordinal);

    public void StartInit(string appId, Action<bool> received, Action opened)
    {
    }

    public void SetInFocusDisplayNone()
    {
    }

    public void EndInit()
    {
    }

    public void PromptForPushNotificationsWithUserResponse(Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        answered(true);
    }

    /// <summary>
    /// The tag is set in memory before the write, so a failed write is only logged and the tag
    /// still goes out with the next successful one. A null value is stored as "", and an existing
    /// key is overwritten.
    /// </summary>
    public void SendTag(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        tags[key] = value ?? "";
        try
        {
            StandinFile.Replace(Path, tags.ToJsonString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, "push tags not written: " + ex.GetType().Name);
        }
    }

    /// <summary>
    /// A missing file, or valid JSON that is not an object, gives an empty set without a warning. A
    /// file that cannot be read or parsed gives the same with a warning, so construction goes on.
    /// </summary>
    private static JsonObject Load(string path, ILog log)
    {
        try
        {
            if (File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject saved)
            {
                return saved;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            log.Write(LogLevel.Warning, "push tags file unreadable, starting empty: " + ex.GetType().Name);
        }

        return [];
    }
}
