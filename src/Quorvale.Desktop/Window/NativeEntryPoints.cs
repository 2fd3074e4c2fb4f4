using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvale.Desktop.Window;

/// <summary>
/// Binds every entry point of the window library ahead of its first call. The runtime looks a native function up the
/// first time it is called and allocates a little managed memory doing so, so the first merge flash, the first turned
/// text or the first trail would each allocate in their frame; bound here, on a worker once the first frame is shown,
/// the window's frames allocate nothing. Entry points the loaded library lacks are skipped (they are never called).
/// </summary>
internal static class NativeEntryPoints
{
    private static Task? binding;

    /// <summary>Starts binding on a worker, once per process; later calls return the same task.</summary>
    public static Task BindInBackground()
    {
        var started = binding;
        if (started is not null)
        {
            return started;
        }

        var task = new Task(Bind, TaskCreationOptions.LongRunning);
        if (Interlocked.CompareExchange(ref binding, task, null) is { } other)
        {
            return other;
        }

        task.Start(TaskScheduler.Default);
        return task;
    }

    /// <summary>Binds the entry points of the library's drawing and window functions; returns how many were bound.</summary>
    internal static int Bind(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var bound = 0;
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0)
            {
                continue;
            }

            try
            {
                Marshal.Prelink(method);
                bound++;
            }
            catch (EntryPointNotFoundException)
            {
                // Declared by the bindings but absent from this build of the library.
            }
        }

        return bound;
    }

    private static void Bind()
    {
        Bind(typeof(Raylib));
        Bind(typeof(Rlgl));
    }
}
