namespace Quorvale.Platform.Device;

/// <summary>Device facts of this machine.</summary>
public sealed class LocalDeviceInfo : IDeviceInfo
{
    public string DeviceUniqueIdentifier { get; } = Environment.MachineName;
}
