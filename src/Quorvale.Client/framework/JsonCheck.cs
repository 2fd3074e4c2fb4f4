namespace Quorvale.Client.Framework;

/// <summary>
/// A character-by-character syntax check of JSON text, run before a text is mapped onto a record. It accepts what the
/// game's server and data send (including unquoted tokens and single-quoted keys) and refuses unbalanced or broken text.
/// </summary>
public static class JsonCheck
{
    public static bool IsJson(string? json) => IsJson(json, out _);

    /// <summary>Whether the text is JSON; on failure after the opening check, <paramref name="errIndex"/> is the offending character.</summary>
    public static bool IsJson(string? json, out int errIndex)
    {
        errIndex = 0;
        if (!IsJsonStart(ref json))
        {
            return false;
        }

        var cs = new CharState();
        for (var i = 0; i < json.Length; i++)
        {
            if (SetCharState(json[i], cs) && cs.childrenStart)
            {
                var length = GetValueLength(json[i..], true, out var err);
                cs.childrenStart = false;
                if (err > 0)
                {
                    errIndex = i + err;
                    return false;
                }

                // A nested value that never closes would otherwise be measured again and again at the same place.
                if (length <= 0)
                {
                    errIndex = i;
                    return false;
                }

                i += length - 1;
            }

            if (cs.isError)
            {
                errIndex = i;
                return false;
            }
        }

        return !cs.arrayStart && !cs.jsonStart;
    }

    /// <summary>Trims line breaks and spaces (not tabs) and tests for a text of two or more characters in matching braces or brackets.</summary>
    public static bool IsJsonStart([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] ref string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return false;
        }

        json = json.Trim('\r', '\n', ' ');
        if (json.Length < 2)
        {
            return false;
        }

        var first = json[0];
        var last = json[^1];
        return (first == '{' && last == '}') || (first == '[' && last == ']');
    }

    /// <summary>
    /// The length of the value that starts the text: the index after the character that closes it; 0 when the first
    /// character opens nothing or the text ends with something open; on an error (with <paramref name="breakOnErr"/>) its index.
    /// </summary>
    public static int GetValueLength(string json, bool breakOnErr, out int errIndex)
    {
        ArgumentNullException.ThrowIfNull(json);
        errIndex = 0;
        var cs = new CharState();
        for (var i = 0; i < json.Length; i++)
        {
            if (SetCharState(json[i], cs) && cs.childrenStart)
            {
                var length = GetValueLength(json[i..], breakOnErr, out var err);
                cs.childrenStart = false;
                cs.valueStart = 0;
                if (breakOnErr && err > 0)
                {
                    errIndex = i + err;
                    return errIndex;
                }

                if (length <= 0)
                {
                    return 0;
                }

                i += length - 1;
            }

            if (breakOnErr && cs.isError)
            {
                errIndex = i;
                return i;
            }

            if (!cs.jsonStart && !cs.arrayStart)
            {
                return i == 0 ? 0 : i + 1;
            }
        }

        return 0;
    }

    /// <summary>Checks and applies one character; answers whether it was structural (a brace, bracket, separator, quote or skipped space).</summary>
    public static bool SetCharState(char c, CharState cs)
    {
        ArgumentNullException.ThrowIfNull(cs);
        cs.CheckIsError(c);
        var inToken = cs.keyStart > 0 || cs.valueStart > 0;
        switch (c)
        {
            case '{':
                if (inToken)
                {
                    return false;
                }

                cs.keyStart = 0;
                cs.valueStart = 0;
                if (cs.jsonStart && cs.state == 1)
                {
                    cs.childrenStart = true;
                }
                else
                {
                    cs.state = 0;
                }

                cs.jsonStart = true;
                return true;
            case '}':
                if (cs.keyStart > 0 || cs.valueStart > 1 || !cs.jsonStart)
                {
                    return false;
                }

                cs.jsonStart = false;
                cs.state = 0;
                cs.keyStart = 0;
                cs.valueStart = 0;
                cs.setDicValue = true;
                return true;
            case '[':
                if (!cs.jsonStart)
                {
                    cs.arrayStart = true;
                    return true;
                }

                // A bracket inside a quoted value is text, not the start of a nested array.
                if (cs.state == 1 && cs.valueStart <= 1)
                {
                    cs.childrenStart = true;
                    return true;
                }

                return false;
            case ']':
                if (!cs.arrayStart || cs.jsonStart || cs.keyStart > 2 || cs.valueStart > 0)
                {
                    return false;
                }

                cs.keyStart = 0;
                cs.valueStart = 0;
                cs.arrayStart = false;
                return true;
            case ':':
                if (!cs.jsonStart || cs.keyStart > 1 || cs.valueStart > 1 || cs.state != 0)
                {
                    return false;
                }

                if (cs.keyStart == 1)
                {
                    cs.keyStart = -1;
                }

                cs.state = 1;
                return true;
            case ',':
                if (cs.jsonStart)
                {
                    if (cs.keyStart > 1 || cs.valueStart > 1 || cs.state != 1)
                    {
                        return false;
                    }

                    cs.state = 0;
                    cs.keyStart = 0;
                    cs.valueStart = 0;
                    cs.setDicValue = true;
                    return true;
                }

                if (!cs.arrayStart || cs.keyStart > 2)
                {
                    return false;
                }

                cs.keyStart = 0;
                return true;
            case '"':
            case '\'':
                return Quote(c, cs);
            case '\0':
            case '\t':
            case '\n':
            case '\r':
            case ' ':
                return !inToken;
            case '\\' when !cs.escapeChar:
                cs.escapeChar = true;
                return true;
            default:
                OtherCharacter(cs);
                return false;
        }
    }

    private static bool Quote(char c, CharState cs)
    {
        if (!cs.jsonStart && !cs.arrayStart)
        {
            return false;
        }

        var opened = c == '"' ? 3 : 2;
        if (cs.state == 0)
        {
            return QuoteIn(ref cs.keyStart, opened, cs);
        }

        if (cs.state == 1 && cs.jsonStart)
        {
            return QuoteIn(ref cs.valueStart, opened, cs);
        }

        return false;
    }

    /// <summary>Opens a quoted token, closes it on its own unescaped quote, or takes the quote as content.</summary>
    private static bool QuoteIn(ref int start, int opened, CharState cs)
    {
        if (start <= 0)
        {
            start = opened;
            return true;
        }

        if (start == opened)
        {
            if (!cs.escapeChar)
            {
                start = -1;
                return true;
            }

            cs.escapeChar = false;
        }

        return false;
    }

    private static void OtherCharacter(CharState cs)
    {
        cs.escapeChar = false;
        if (!cs.jsonStart && !cs.arrayStart)
        {
            return;
        }

        if (cs.state == 0 && cs.keyStart <= 0)
        {
            cs.keyStart = 1;
        }
        else if (cs.state == 1 && cs.valueStart <= 0 && cs.jsonStart)
        {
            cs.valueStart = 1;
        }
    }
}
