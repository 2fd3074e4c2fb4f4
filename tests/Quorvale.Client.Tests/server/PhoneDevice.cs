using Quorvale.Platform.Device;

namespace Quorvale.Client.Tests.Server;

/// <summary>A device that, like a phone, may have an advertising id.</summary>
internal sealed class PhoneDevice : IDeviceInfo
{
    public string DeviceUniqueIdentifier { get; } = "phone-" + Guid.NewGuid().ToString("N");

    public string DeviceName => "Test Phone";

    public string OperatingSystem => "PhoneOS 17.2";

    public string? AdvertisingId { get; set; }

    public string Language => "en-US";

    public bool OpenUrl(string url) => false;

    public bool OpenMail(string mailto) => false;
}
