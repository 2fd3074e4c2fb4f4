namespace Quorvale.Client.Framework;

/// <summary>The currencies of rooms, prizes and rewards.</summary>
public enum CurrencyType
{
    /// <summary>Play money.</summary>
    chips = 0,

    /// <summary>Cash.</summary>
    money = 1,

    /// <summary>Number of kinds.</summary>
    count = 2,
}
