namespace Quorvale.Server.Wallet;

/// <summary>Phone numbers as a player types them ("+1 (555) 010-2030"), kept as "+" and the digits.</summary>
internal static class PhoneNumber
{
    public static string? Normalize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        var trimmed = text.Trim();
        var body = trimmed.StartsWith('+') ? trimmed[1..] : trimmed;
        var digits = string.Concat(body.Where(c => c is not (' ' or '-' or '(' or ')' or '.')));
        return digits.Length is >= 6 and <= 15 && digits.All(char.IsAsciiDigit) ? "+" + digits : null;
    }
}
