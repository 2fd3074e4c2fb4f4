/*
 * Gives the client an install id and a fixed conversion answer, and records events in a file.
 * InitSDK and StartSDK both go through LoadOrCreateInstall, which takes the saved install or makes
 * and saves a new one. StartSDK then hands the answer to the receiver through the scheduler.
 * SendEvent does not depend on the install and only appends to its own file. Input, output and
 * access failures are logged and do not reach the caller.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Quorvale.Client.Services;
using Quorvale.Platform;
using Quorvale.Platform.Logging;

namespace Quorvale.Desktop.Standins;

/// <summary>
/// Attribution on a desktop: nobody refers a desktop install, so it answers "Organic", with an id made on the first
/// start and kept in a file of the data folder. Purchases are appended as JSON lines beside it.
/// </summary>
public sealed class LocalAttributionKit : IAttributionKit
{
    public const string InstallFileName = "attribution.json";
    public const string EventsFileName = "attribution.jsonl";

    private readonly Runtime runtime;
    private readonly string folder;
    private readonly ILog log;
    /// <summary>
    /// Empty means that no install has been loaded yet; LoadOrCreateInstall uses this as its guard.
    /// </summary>
    private string installId = "";
    private string installTime = "";
    /// <summary>
    /// Becomes true only when this object made the id itself, and stays false when the id came from
    /// the file.
    /// </summary>
    private bool firstLaunch;

    public LocalAttributionKit(Runtime runtime, string folder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        this.runtime = runtime;
        this.folder = folder;
        log = runtime.Log;
    }

    public string InstallFile => Path.Combine(folder, InstallFileName);

    public string EventsFile => Path.Combine(folder, EventsFileName);

    public void InitSDK(string devKey, string appId) => LoadOrCreateInstall();

    /// <summary>
    /// Answers the conversion data a frame after the next, as the service would after its round trip: not in the
    /// first frame, which shows the loading screen as soon as it can.
    /// </summary>
    public void StartSDK(string devKey, AppsFlayerTool receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        // Does nothing if InitSDK has already run; otherwise it fills the fields that the answer
        // below is built from.
        LoadOrCreateInstall();
        var answer = new JsonObject
        {
            ["is_first_launch"] = firstLaunch,
            ["install_time"] = installTime,
            ["af_status"] = "Organic",
            ["media_source"] = null,
        }.ToJsonString();
        // The receiver can be destroyed while the two nested delays pass, so it is checked at
        // delivery and not when the call is made.
        runtime.Scheduler.Delay(0, () => runtime.Scheduler.Delay(0, () =>
        {
            if (!receiver.IsDestroyed)
            {
                receiver.didReceiveConversionData(answer);
            }
        }, realTime: true), realTime: true);
    }

    public void SetIsDebug(bool debug)
    {
    }

    /// <summary>
    /// Returns "" until InitSDK or StartSDK has run.
    /// </summary>
    public string GetAppsFlyerId() => installId;

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var fields = new JsonObject();
        foreach (var (key, value) in values)
        {
            fields[key] = value;
        }

        var line = new JsonObject { ["event"] = name, ["values"] = fields };
        try
        {
            File.AppendAllText(EventsFile, line.ToJsonString() + "\n", new UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, "attribution event not written: " + ex.GetType().Name);
        }
    }

    private void LoadOrCreateInstall()
    {
        if (installId.Length > 0)
        {
            return;
        }

        try
        {
            // The saved file counts only if it holds a non-empty "install_id"; a missing
            // "install_time" is accepted as "". An id or time that is not a string throws
            // InvalidOperationException, which is caught below and leads to a new install.
            if (File.Exists(InstallFile) && JsonNode.Parse(File.ReadAllText(InstallFile)) is JsonObject saved
                && saved["install_id"]?.GetValue<string>() is { Length: > 0 } id)
            {
                installId = id;
                installTime = saved["install_time"]?.GetValue<string>() ?? "";
                return;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            log.Write(LogLevel.Warning, "attribution install file unreadable, making a new one: " + ex.GetType().Name);
        }

        var now = DateTimeOffset.UtcNow;
        // Unix milliseconds, a hyphen and a random nine-digit number; the upper bound is
        // exclusive, so the number runs from 100000000 to 999999999.
        installId = string.Create(CultureInfo.InvariantCulture, $"{now.ToUnixTimeMilliseconds()}-{RandomNumberGenerator.GetInt32(100_000_000, 1_000_000_000)}");
        installTime = now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        // Set before the write, so a failed save still reports a first launch. With nothing saved,
        // the next start makes another id and reports a first launch again.
        firstLaunch = true;
        try
        {
            Directory.CreateDirectory(folder);
            StandinFile.Replace(InstallFile, new JsonObject { ["install_id"] = installId, ["install_time"] = installTime }.ToJsonString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, "attribution install file not written: " + ex.GetType().Name);
        }
    }
}
