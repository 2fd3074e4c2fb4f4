namespace Quorvale.Server.Content;

internal enum PairingMode
{
    /// <summary>Only another human takes the second seat; the first player waits as long as it takes.</summary>
    Humans,

    /// <summary>A waiting human first; a practice rival takes the seat once the room's waiting time has passed.</summary>
    HumansThenPractice,

    /// <summary>A practice rival at once (the tutorial).</summary>
    Practice,
}
