using System.Globalization;

namespace Quorvale.Client.Framework;

/// <summary>Loads the localized-text table when it starts and looks texts up by key; a key without a text reads as itself.</summary>
public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    public const string CountryCodeKey = "country_code";

    public Language Language = Language.America;

    public string mCfgPath = "json/Localization";

    public LanguageCfg? m_LanguageData;

    public override void Setup() => LoadCfg();

    /// <summary>Loads the table once; a missing or broken table leaves every look-up returning its key.</summary>
    public void LoadCfg()
    {
        if (m_LanguageData is not null)
        {
            return;
        }

        if (Runtime.Resources.LoadText(mCfgPath) is not { } text)
        {
            GameLog.Error(mCfgPath + " 资源读取失败！");
            return;
        }

        m_LanguageData = GameTool.JsonToObject<LanguageCfg>(text);
    }

    public string GetTextWithKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key == CountryCodeKey)
        {
            var code = SessionHooks.Of(Runtime).CountryCode?.Invoke() ?? 0;
            return "+" + code.ToString(CultureInfo.InvariantCulture);
        }

        if (m_LanguageData?.Language is not { } items)
        {
            return key;
        }

        foreach (var item in items)
        {
            if (item is not null && string.Equals(item.id, key, StringComparison.Ordinal))
            {
                return string.IsNullOrEmpty(item.America) ? key : item.America;
            }
        }

        return key;
    }

    protected override void Start() => Setup();
}
