using System.Runtime.InteropServices;
using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Desktop.Embedded;

/// <summary>
/// Ctrl+C and a termination request end the app the way closing its window does: the frame loop stops and the
/// host shuts down in order, so the embedded server stops, its address file goes and the stored values are saved.
/// (The server's own host would otherwise take the signal, stop itself, and leave the window running without it.)
/// </summary>
internal sealed class QuitSignals : Component
{
    private volatile bool requested;
    private PosixSignalRegistration[] registrations = [];

    /// <summary>Watches the signals for the runtime until the returned registration is disposed.</summary>
    public static IDisposable Watch(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var holder = new SceneObject(nameof(QuitSignals), runtime.Scenes.Persistent);
        var watcher = holder.AddComponent<QuitSignals>();
        watcher.registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, watcher.OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, watcher.OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGQUIT, watcher.OnSignal),
        ];
        return new Registration(watcher);
    }

    // Runs on a signal thread: it only sets a flag that the next frame reads.
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }

    protected override void Update(float dt)
    {
        if (requested && !Runtime.QuitRequested)
        {
            Runtime.RequestQuit();
        }
    }

    private sealed class Registration(QuitSignals watcher) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in watcher.registrations)
            {
                registration.Dispose();
            }
        }
    }
}
