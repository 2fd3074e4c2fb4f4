namespace Quorvale.Platform.Storage;

/// <summary>
/// One stored value with its type. A text set as characters has no <see cref="Text"/> until it is read: its
/// characters are the first <see cref="Int"/> of <see cref="Chars"/>, a buffer the table keeps for its key.
/// </summary>
internal readonly record struct PrefValue(PrefKind Kind, string? Text, int Int, float Float, char[]? Chars = null)
{
    /// <summary>The text's characters, however it was set.</summary>
    public ReadOnlySpan<char> TextSpan => Text is not null ? Text.AsSpan() : Chars.AsSpan(0, Int);

    public static PrefValue Of(string value) => new(PrefKind.String, value, 0, 0f);

    public static PrefValue Of(int value) => new(PrefKind.Int, null, value, 0f);

    public static PrefValue Of(float value) => new(PrefKind.Float, null, 0, value);
}
