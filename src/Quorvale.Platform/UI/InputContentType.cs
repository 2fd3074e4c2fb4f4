namespace Quorvale.Platform.UI;

/// <summary>What an input field accepts from the keyboard and how it shows it.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Letters, digits and the characters of an e-mail address; one '@', no two dots in a row.</summary>
    Email,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point and an optional leading minus.</summary>
    DecimalNumber,

    /// <summary>Any printable character, shown masked.</summary>
    Password,

    /// <summary>Digits only; no sign, no point.</summary>
    Digits,

    /// <summary>Up to 19 digits, shown in groups of four ("4242 4242 4242 4242"); <see cref="InputField.Text"/> holds the digits alone.</summary>
    CardNumber,

    /// <summary>A card's expiry "MM/YY": digits, the slash put in after the month.</summary>
    Expiry,
}
