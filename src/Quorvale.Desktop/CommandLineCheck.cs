/*
 * Runs a chain of checks over the parsed options, each returning null when content or one line
 * naming the option at fault, and stops at the first problem. The option values come first, then
 * the scene name, which is replaced by its registered spelling, and last whether the run can show
 * a window or knows when to end. ParseWhole works earlier, while the command line is still being
 * parsed, and reports through the parser's own error list. The data folder check is the one that
 * can change the disk, as it makes sure the folder exists.
 */
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.Json;
using Quorvale.Platform.Storage;

namespace Quorvale.Desktop;

/// <summary>
/// Checks what the command line asked for before anything is opened, so a mistake ends in one plain line
/// (printed by the caller, exit code 2) instead of a crash half-way through start-up.
/// </summary>
internal static class CommandLineCheck
{
    /// <summary>
    /// The options as the host should run them (the scene name spelled as registered), or the one line that says
    /// what is wrong with them.
    /// </summary>
    public static (DesktopOptions Options, string? Problem) Check(DesktopOptions options, IReadOnlyCollection<string> scenes, Func<bool> hasDisplay)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(hasDisplay);
        // Each ?? runs the next check only if the one before found nothing, so a bad frame count
        // or window size is reported before the data folder is touched.
        var problem = Frames(options)
            ?? WindowSize(options)
            ?? Server(options.Server)
            ?? DataDir(options.DataDir)
            ?? SettingsFile(options.Settings);
        if (problem is not null)
        {
            return (options, problem);
        }

        if (options.Scene is { } asked)
        {
            // Case is ignored here, so with a scene registered as "Main", "main" is accepted and
            // the options carry "Main" onwards. Later lookups can then compare exactly.
            var known = scenes.FirstOrDefault(name => string.Equals(name, asked, StringComparison.OrdinalIgnoreCase));
            if (known is null)
            {
                return (options, $"Unknown scene '{asked}'. Scenes: {string.Join(", ", scenes)}.");
            }

            options = options with { Scene = known };
        }

        // Comes last so that the display is probed only for options that are otherwise valid.
        return (options, RunMode(options, hasDisplay));
    }

    /// <summary>Parses a whole-number option, or records an error that says what was expected.</summary>
    public static int ParseWhole(ArgumentResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // The option's name is used when the value belongs to one, so the error shows what the
        // user typed; a bare argument has only its own name.
        var name = result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
        var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        // Only digits with an optional leading sign pass, whatever the system's language: "-5"
        // parses and is left to the range checks, while "1.5", "1,000" and "3000000000" (too large
        // for an int) are refused.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        result.AddError($"{name} expects a whole number, got '{text}'.");
        // Only fills the return value; the recorded error is what marks the parse as failed.
        return 0;
    }

    /// <summary>
    /// A null count does not match the pattern, so leaving --frames out passes.
    /// </summary>
    private static string? Frames(DesktopOptions options) =>
        options.Frames is <= 0 ? "--frames must be at least 1." : null;

    private static string? WindowSize(DesktopOptions options)
    {
        if (options.WindowWidth <= 0)
        {
            return $"--width must be at least 1 pixel, got {options.WindowWidth.ToString(CultureInfo.InvariantCulture)}.";
        }

        return options.WindowHeight <= 0
            ? $"--height must be at least 1 pixel, got {options.WindowHeight.ToString(CultureInfo.InvariantCulture)}."
            : null;
    }

    private static string? Server(string? server)
    {
        if (server is null)
        {
            return null;
        }

        // The scheme test matters because "localhost:8080" is itself a valid absolute address,
        // with "localhost" read as its scheme.
        return Uri.TryCreate(server, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0
            ? null
            : $"--server must be an http:// or https:// address, got '{server}'.";
    }

    private static string? DataDir(string? dataDir)
    {
        // A blank value counts as not given and is left for DataFolder.Resolve to interpret.
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            return null;
        }

        // Tested before creating anything, so the user reads that the path is a file instead of a
        // general input/output error.
        if (File.Exists(dataDir))
        {
            return $"--data-dir '{dataDir}' is a file, not a folder.";
        }

        try
        {
            // Creating the folder now is the test itself: a path that is malformed or not writable
            // fails here with a message, before start-up relies on it.
            DataFolder.Resolve(dataDir).EnsureExists();
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--data-dir '{dataDir}' cannot be created: {OneLine(ex.Message)}";
        }
    }

    private static string? SettingsFile(string? settings)
    {
        if (settings is null)
        {
            return null;
        }

        // File.Exists is false for a folder too, so the two cases are told apart to give the right
        // message.
        if (!File.Exists(settings))
        {
            return Directory.Exists(settings)
                ? $"--settings '{settings}' is a folder, not a settings file."
                : $"--settings '{settings}': no such file.";
        }

        try
        {
            // Comments and trailing commas are let through, so a hand-edited file is not refused
            // for them. The document is parsed only to check it and then dropped.
            using var document = JsonDocument.Parse(
                File.ReadAllText(settings),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // Valid JSON is not enough: a file holding [] or 5 parses but has no named settings.
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? null
                : $"--settings '{settings}' must hold one JSON object of settings.";
        }
        catch (JsonException ex)
        {
            return $"--settings '{settings}' is not valid JSON: {OneLine(ex.Message)}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--settings '{settings}' cannot be read: {OneLine(ex.Message)}";
        }
    }

    private static string? RunMode(DesktopOptions options, Func<bool> hasDisplay)
    {
        if (options.Headless)
        {
            if (options.Screenshot is not null)
            {
                return "--screenshot needs a window: leave out --headless.";
            }

            // Without a window to close, a headless run needs a frame limit or a script whose end
            // stops it; either one is enough.
            return options.Frames is null && options.Script is null
                ? "--headless needs --frames N or --script FILE to know when to stop."
                : null;
        }

        return hasDisplay()
            ? null
            : "No display found: start the game from a desktop session (or under xvfb-run), or pass --headless with --frames N.";
    }

    /// <summary>
    /// Exception messages can span several lines, and the caller is promised a single one.
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
