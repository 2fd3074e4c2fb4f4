namespace Quorvale.Server.Api;

/// <summary>Text that can be written as UTF-8 and stored: no half of a surrogate pair on its own (JSON can carry one
/// escaped, and it could neither be signed as sent nor stored) and no NUL character (PostgreSQL keeps none in text).</summary>
internal static class UnicodeText
{
    public static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]) || text[i] == '\0')
            {
                return false;
            }
        }
        return true;
    }
}
