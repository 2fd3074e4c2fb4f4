namespace Quorvale.Platform.Storage;

/// <summary>One stored value with its type.</summary>
internal readonly record struct PrefValue(PrefKind Kind, string? Text, int Int, float Float)
{
    public static PrefValue Of(string value) => new(PrefKind.String, value, 0, 0f);

    public static PrefValue Of(int value) => new(PrefKind.Int, null, value, 0f);

    public static PrefValue Of(float value) => new(PrefKind.Float, null, 0, value);
}
