/*
 * Tells kinds of wait apart; NextFrame, being first, is the default value.
 */
namespace Quorvale.Platform.Scheduling;

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    Task,
}
