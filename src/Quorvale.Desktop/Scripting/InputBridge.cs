/*
 * Translates each host input into one call on the runtime's input queue, so live and replayed
 * events end up in the same place. Key names become `Key` values on the way.
 */
using Quorvale.Platform;
using Quorvale.Platform.Input;

namespace Quorvale.Desktop.Scripting;

/// <summary>Hands host inputs, from the window or a script, to the runtime's input queue.</summary>
internal static class InputBridge
{
    /// <summary>
    /// A key name that `TryKey` rejects matches no case, so nothing is queued and no error is
    /// raised.
    /// </summary>
    public static void Apply(Runtime runtime, in HostInput input)
    {
        var queue = runtime.Input;
        switch (input.Kind)
        {
            case HostInputKind.PointerDown:
                queue.PointerDown(input.Position);
                break;
            case HostInputKind.PointerMove:
                queue.PointerMove(input.Position);
                break;
            case HostInputKind.PointerUp:
                queue.PointerUp(input.Position);
                break;
            case HostInputKind.Wheel:
                queue.Wheel(input.Delta);
                break;
            case HostInputKind.Key when TryKey(input.Key, out var down):
                queue.KeyDown(down);
                break;
            case HostInputKind.KeyUp when TryKey(input.Key, out var up):
                queue.KeyUp(up);
                break;
            case HostInputKind.Text:
                queue.TextInput(input.Char);
                break;
        }
    }

    /// <summary>
    /// Case is ignored, so "escape" gives `Key.Escape`; a null name fails to parse, and `Key.None`
    /// counts as no key.
    /// </summary>
    private static bool TryKey(string? name, out Key key) =>
        Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None;
}
