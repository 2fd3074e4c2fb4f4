namespace Quorvale.Client.Framework;

/// <summary>One text of the localized-text table, in every language it is written in.</summary>
public sealed class LanguageItem
{
    public string id = "";

    public string? America;

    public string? England;

    public string? Brp;

    public string? Ger;
}
