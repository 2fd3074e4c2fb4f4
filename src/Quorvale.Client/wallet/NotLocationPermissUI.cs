using Quorvale.Client.UI;

namespace Quorvale.Client.Wallet;

/// <summary>Asks the player for location permission when a cash action finds it missing.</summary>
public sealed class NotLocationPermissUI : LayerBase
{
    /// <summary>Takes the player to the permission settings and closes.</summary>
    public void ButtonClick()
    {
        NativeLocationManager.Instance?.IOSGotoAuthorization();
        CloseUI();
    }
}
