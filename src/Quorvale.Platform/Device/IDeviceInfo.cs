namespace Quorvale.Platform.Device;

/// <summary>Facts about the device and the few outside things it can open. Main thread.</summary>
public interface IDeviceInfo
{
    /// <summary>A random id made on first use and kept for the life of the install (not the machine name).</summary>
    string DeviceUniqueIdentifier { get; }

    string DeviceName { get; }

    /// <summary>Description of the operating system, such as "Linux 6.1.0-18-amd64 #1 SMP ...".</summary>
    string OperatingSystem { get; }

    /// <summary>The advertising id; null where the platform has none (every desktop).</summary>
    string? AdvertisingId { get; }

    /// <summary>The user's language as a tag such as "en-US" ("en" when unknown).</summary>
    string Language { get; }

    /// <summary>Opens an http or https address in the default browser; false (and a warning) for any other scheme.</summary>
    bool OpenUrl(string url);

    /// <summary>Opens a mailto link in the default mail program; false (and a warning) for any other scheme.</summary>
    bool OpenMail(string mailto);
}
