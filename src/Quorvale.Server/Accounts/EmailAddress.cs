namespace Quorvale.Server.Accounts;

/// <summary>E-mail addresses are unique regardless of letter case; the address is kept as the player typed it.</summary>
internal static class EmailAddress
{
    public static string Key(string email) => email.Trim().ToLowerInvariant();

    public static bool IsPlausible(string email)
    {
        var text = email.Trim();
        if (text.Length is < 3 or > 254 || text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }
        var at = text.IndexOf('@', StringComparison.Ordinal);
        return at > 0 && at == text.LastIndexOf('@') && at < text.Length - 1 && text[(at + 1)..].Contains('.', StringComparison.Ordinal)
            && !text.EndsWith('.');
    }
}
