namespace Quorvale.Client.Framework;

/// <summary>A device that can tell its advertising id, later, through the callback. Devices without one do not implement it.</summary>
public interface IAdvertisingIdSource
{
    void RequestAdvertisingId(Action<string> callback);
}
