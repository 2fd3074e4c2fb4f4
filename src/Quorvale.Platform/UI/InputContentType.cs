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
}
