namespace Quorvale.Client.Wallet;

/// <summary>How precise a location fix the plugin is asked for.</summary>
public enum CLLocationAccuracy
{
    kCLLocationAccuracyBestForNavigation = 1,
    kCLLocationAccuracyBest = 2,
    kCLLocationAccuracyNearestTenMeters = 3,
    kCLLocationAccuracyHundredMeters = 4,
    kCLLocationAccuracyKilometer = 5,
    kCLLocationAccuracyThreeKilometers = 6,
}
