namespace Quorvale.Platform.Device;

/// <summary>An opener that only remembers what it was asked to open; for tests and headless runs.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = [];

    public IReadOnlyList<Uri> Opened => opened;

    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        opened.Add(address);
        return true;
    }
}
