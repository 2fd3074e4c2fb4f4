namespace Quorvale.Platform.Automation;

/// <summary>
/// A step of a <see cref="UiDriver"/> could not be done as asked: no node or several match a path, a field
/// did not take the focus, or a wait ran out. The message says what was asked and what the screen showed.
/// </summary>
public sealed class UiDriverException : Exception
{
    public UiDriverException()
    {
    }

    public UiDriverException(string message)
        : base(message)
    {
    }

    public UiDriverException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
