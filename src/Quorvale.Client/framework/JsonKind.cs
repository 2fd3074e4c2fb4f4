namespace Quorvale.Client.Framework;

/// <summary>The kinds of a parsed JSON value as the game reads them; numbers split into int, long and double.</summary>
internal enum JsonKind
{
    None,
    Object,
    Array,
    String,
    Int,
    Long,
    Double,
    Boolean,
    Other,
}
