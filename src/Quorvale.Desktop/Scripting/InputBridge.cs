using Quorvale.Platform;

namespace Quorvale.Desktop.Scripting;

/// <summary>Hands host inputs to the runtime's input queue.</summary>
internal static class InputBridge
{
    public static void Apply(Runtime runtime, in HostInput input)
    {
        _ = runtime;
        _ = input;
    }
}
