namespace Quorvale.Platform.Device;

/// <summary>Facts about the device and the few things it can open.</summary>
public interface IDeviceInfo
{
    string DeviceUniqueIdentifier { get; }
}
