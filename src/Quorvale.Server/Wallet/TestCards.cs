using System.Globalization;

namespace Quorvale.Server.Wallet;

/// <summary>The card sandbox's published rules. A number must be a well-formed card number; the card is good through
/// the last day of its expiry month; the security code has 3 digits (4 for American-Express-style numbers). Then:
/// 4242 4242 4242 4242 and 5555 5555 5555 4444 always succeed, 4000 0000 0000 0002 is always declined,
/// 4000 0000 0000 9995 always lacks funds, and any other number is declined, so no real card is ever charged.</summary>
internal static class TestCards
{
    public const string Success = "4242424242424242";
    public const string SuccessMastercard = "5555555555554444";
    public const string Declined = "4000000000000002";
    public const string InsufficientFunds = "4000000000009995";

    public static CardVerdict Check(string? number, int month, int year, string? cvc, DateTimeOffset now)
    {
        var digits = Digits(number);
        if (digits is null || !PassesLuhn(digits))
        {
            return CardVerdict.Refuse("incorrect_number", "The card number is not valid.");
        }
        var brand = Brand(digits);
        var last4 = digits[^4..];
        if (year is >= 0 and < 100)
        {
            year += 2000;
        }
        if (month is < 1 or > 12 || year is < 2000 or > 2099)
        {
            return CardVerdict.Refuse("invalid_expiry", "The expiry date is not valid.", brand, last4);
        }
        var firstDayAfter = new DateTimeOffset(year, month, 1, 0, 0, 0, TimeSpan.Zero).AddMonths(1);
        if (now >= firstDayAfter)
        {
            return CardVerdict.Refuse("expired_card", "The card has expired.", brand, last4);
        }
        var cvcLength = brand == "amex" ? 4 : 3;
        if (cvc is null || cvc.Length != cvcLength || !cvc.All(char.IsAsciiDigit))
        {
            return CardVerdict.Refuse("incorrect_cvc", "The security code is not valid.", brand, last4);
        }
        return digits switch
        {
            Success or SuccessMastercard => CardVerdict.Approve(brand, last4),
            Declined => CardVerdict.Refuse("card_declined", "The card was declined.", brand, last4),
            InsufficientFunds => CardVerdict.Refuse("insufficient_funds", "The card has too little funds.", brand, last4),
            _ => CardVerdict.Refuse("card_declined", "The sandbox takes test cards only.", brand, last4),
        };
    }

    /// <summary>The digits of a number typed with spaces or dashes, or none when it is no card number at all.</summary>
    private static string? Digits(string? number)
    {
        if (number is null)
        {
            return null;
        }
        var digits = string.Concat(number.Where(c => c is not (' ' or '-')));
        return digits.Length is >= 12 and <= 19 && digits.All(char.IsAsciiDigit) ? digits : null;
    }

    private static bool PassesLuhn(string digits)
    {
        var sum = 0;
        for (var i = 0; i < digits.Length; i++)
        {
            var digit = digits[digits.Length - 1 - i] - '0';
            if (i % 2 == 1)
            {
                digit *= 2;
                if (digit > 9)
                {
                    digit -= 9;
                }
            }
            sum += digit;
        }
        return sum % 10 == 0;
    }

    private static string Brand(string digits)
    {
        var two = int.Parse(digits.AsSpan(0, 2), CultureInfo.InvariantCulture);
        var four = int.Parse(digits.AsSpan(0, 4), CultureInfo.InvariantCulture);
        return digits[0] switch
        {
            '4' => "visa",
            _ when two is >= 51 and <= 55 || four is >= 2221 and <= 2720 => "mastercard",
            _ when two is 34 or 37 => "amex",
            _ when four == 6011 || two == 65 => "discover",
            _ => "card",
        };
    }
}
