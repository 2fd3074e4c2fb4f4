namespace Quorvale.Client.Framework;

/// <summary>The languages the client chooses texts in.</summary>
public enum Language
{
    America = 0,
}
