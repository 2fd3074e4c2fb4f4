namespace Quorvale.Platform.Input;

/// <summary>Queued pointer, key and text events, routed to scene targets at the start of each frame.</summary>
public sealed class InputSystem
{
    private readonly Runtime runtime;

    public InputSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    internal Runtime Runtime => runtime;

    internal void Process()
    {
    }
}
