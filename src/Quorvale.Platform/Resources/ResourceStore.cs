using System.Text;
using System.Text.Json.Nodes;
using Quorvale.Platform.Json;
using Quorvale.Platform.Logging;

namespace Quorvale.Platform.Resources;

/// <summary>
/// Authored assets by resource path, relative to <see cref="Root"/> and written with "/": "asset/GlobleGameInfo" is
/// "asset/GlobleGameInfo.json" (or ".txt") under the root; a path naming an existing file, extension included, is
/// that file. A missing asset answers null with a warning, never an exception. Paths that would leave the root
/// (".." segments, rooted paths) are refused.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = [".json", ".txt"];
    private static readonly string[] BinaryExtensions = [".bytes"];

    private readonly ILog log;
    private readonly string rootWithSeparator;

    public ResourceStore(string root, ILog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        ArgumentNullException.ThrowIfNull(log);
        Root = Path.GetFullPath(root);
        rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
        this.log = log;
    }

    public string Root { get; }

    /// <summary>Whether a text or binary asset exists at <paramref name="path"/>. Logs nothing.</summary>
    public bool Exists(string path) => Find(path, TextExtensions, anyExtension: true, quiet: true) is not null;

    /// <summary>The full file path of an asset (the desktop audio and sprite loaders need one), or null.</summary>
    public string? FindFile(string path) => Find(path, TextExtensions, anyExtension: true, quiet: true);

    /// <summary>The asset's text (UTF-8, byte-order mark dropped), or null with a warning.</summary>
    public string? LoadText(string path)
    {
        var file = Find(path, TextExtensions, anyExtension: false, quiet: false);
        if (file is null)
        {
            return null;
        }

        var bytes = Read(path, file);
        return bytes is null ? null : new UTF8Encoding(false).GetString(StripBom(bytes));
    }

    /// <summary>The asset's bytes, or null with a warning. Without an extension, any file of that name is taken.</summary>
    public byte[]? LoadBytes(string path)
    {
        var file = Find(path, BinaryExtensions, anyExtension: true, quiet: false);
        return file is null ? null : Read(path, file);
    }

    /// <summary>The asset parsed into the JSON object model, or null.</summary>
    public JsonNode? LoadJsonNode(string path)
    {
        var text = LoadText(path);
        return text is null ? null : JsonMapper.Parse(text);
    }

    /// <summary>The asset mapped onto a new <typeparamref name="T"/> by <see cref="JsonMapper"/>, or null.</summary>
    public T? LoadJson<T>(string path) where T : class
    {
        var text = LoadText(path);
        return text is null ? null : JsonMapper.FromJson<T>(text);
    }

    private string? Find(string path, string[] extensions, bool anyExtension, bool quiet)
    {
        var full = Resolve(path, quiet);
        if (full is null)
        {
            return null;
        }

        if (File.Exists(full))
        {
            return full;
        }

        foreach (var extension in extensions)
        {
            if (File.Exists(full + extension))
            {
                return full + extension;
            }
        }

        if (anyExtension)
        {
            var folder = Path.GetDirectoryName(full)!;
            if (Directory.Exists(folder))
            {
                var match = Directory.EnumerateFiles(folder, Path.GetFileName(full) + ".*")
                    .Where(f => string.Equals(Path.GetFileNameWithoutExtension(f), Path.GetFileName(full), StringComparison.Ordinal))
                    .Order(StringComparer.Ordinal)
                    .FirstOrDefault();
                if (match is not null)
                {
                    return match;
                }
            }
        }

        if (!quiet)
        {
            log.Write(LogLevel.Warning, $"Resource not found: {path}");
        }

        return null;
    }

    private string? Resolve(string path, bool quiet)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\')
            || path.Contains(':', StringComparison.Ordinal) || path.Contains('\0', StringComparison.Ordinal))
        {
            return Refuse(path, quiet);
        }

        var segments = path.Split('/', '\\');
        if (segments.Any(s => s == ".."))
        {
            return Refuse(path, quiet);
        }

        var full = Path.GetFullPath(Path.Combine([Root, .. segments.Where(s => s.Length > 0)]));
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : Refuse(path, quiet);
    }

    private string? Refuse(string path, bool quiet)
    {
        if (!quiet)
        {
            log.Write(LogLevel.Warning, $"Resource path refused (outside the resources): {path}");
        }

        return null;
    }

    private byte[]? Read(string path, string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"Resource {path} could not be read: {ex.Message}");
            return null;
        }
    }

    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;
}
