namespace Quorvale.Client.Framework;

/// <summary>The scanner state of <see cref="JsonCheck"/> while it walks one value.</summary>
public sealed class CharState
{
    /// <summary>An object is open.</summary>
    public bool jsonStart;

    /// <summary>An array is open.</summary>
    public bool arrayStart;

    /// <summary>A member has been completed since the last comma.</summary>
    public bool setDicValue;

    /// <summary>The previous character was a backslash.</summary>
    public bool escapeChar;

    /// <summary>A nested value begins at this character.</summary>
    public bool childrenStart;

    /// <summary>0: expecting or reading a key; 1: expecting or reading a value.</summary>
    public int state;

    /// <summary>0 none, 1 unquoted token, 2 inside single quotes, 3 inside double quotes, -1 the quoted text has closed.</summary>
    public int keyStart;

    /// <summary>As <see cref="keyStart"/>, for the value.</summary>
    public int valueStart;

    public bool isError;

    /// <summary>Sets <see cref="isError"/> for the character; skipped inside quotes.</summary>
    public void CheckIsError(char c)
    {
        if (keyStart > 1 || valueStart > 1)
        {
            return;
        }

        switch (c)
        {
            case '{':
                isError = jsonStart && state == 0;
                break;
            case '}':
                isError = !jsonStart || (keyStart != 0 && state == 0);
                break;
            case '[':
                isError = arrayStart && state == 0;
                break;
            case ']':
                isError = !arrayStart || jsonStart;
                break;
            case '"':
            case '\'':
                isError = !(jsonStart || arrayStart)
                    || (state == 1 && valueStart == -1)
                    || (state == 0 && keyStart == -1)
                    || (c == '\'' && arrayStart && !jsonStart);
                break;
            case ':':
                isError = !jsonStart || state == 1;
                break;
            case ',':
                isError = jsonStart ? state == 0 : !arrayStart || (keyStart == 0 && !setDicValue);
                break;
            case '\0':
            case '\t':
            case '\n':
            case '\r':
            case ' ':
                isError = false;
                break;
            default:
                isError = !(jsonStart || arrayStart)
                    || (state == 0 && keyStart == -1)
                    || (jsonStart && valueStart == -1);
                break;
        }
    }
}
