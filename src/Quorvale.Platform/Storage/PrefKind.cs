/*
 * Tells which field of a PrefValue counts; getters check it before reading.
 */
namespace Quorvale.Platform.Storage;

internal enum PrefKind
{
    String,
    Int,
    Float,
}
