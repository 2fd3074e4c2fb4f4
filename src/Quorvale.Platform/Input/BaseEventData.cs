namespace Quorvale.Platform.Input;

/// <summary>What every routed UI event carries.</summary>
public class BaseEventData
{
    /// <summary>Set by a handler that has dealt with the event, for handlers that look at it later.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
