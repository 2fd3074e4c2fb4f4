namespace Quorvale.Client.Framework;

/// <summary>The localized-text table ("json/Localization").</summary>
public sealed class LanguageCfg
{
    public List<LanguageItem> Language = [];
}
