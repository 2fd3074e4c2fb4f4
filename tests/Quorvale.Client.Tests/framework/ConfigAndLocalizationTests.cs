/*
 * Tests the two tables the game reads from its resource folder: the tuning record behind
 * ConfigManager and the texts behind LocalizationManager. A test points a TestClient at the
 * shipped resources, a temporary folder or a folder that does not exist, then adds the manager to
 * a scene object and queries it. The client must come first, because the manager works against its
 * resource root and log. Other tests parse short JSON texts directly to pin down the fallbacks and
 * the gradient arithmetic.
 */
using Quorvale.Client.Framework;
using Quorvale.Platform;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.Framework;

public sealed class ConfigAndLocalizationTests : IDisposable
{
    /// <summary>
    /// The colour GetNumColor gives when it has no entry for a number.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Folders made by TempResources, removed in Dispose after the test. Paths from MissingFolder
    /// stay out, since deleting a folder that does not exist would throw.
    /// </summary>
    private readonly List<string> tempRoots = [];

    public void Dispose()
    {
        foreach (var root in tempRoots)
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    private static string MissingFolder() => Path.Combine(Path.GetTempPath(), "quorvale-none-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Writes the text to json/Localization.json under a fresh root, the place the manager reads it
    /// from. The random name keeps tests running at the same time apart.
    /// </summary>
    private string TempResources(string localizationJson)
    {
        var root = Path.Combine(Path.GetTempPath(), "quorvale-res-" + Guid.NewGuid().ToString("N"));
        tempRoots.Add(root);
        Directory.CreateDirectory(Path.Combine(root, "json"));
        File.WriteAllText(Path.Combine(root, "json", "Localization.json"), localizationJson);
        return root;
    }

    /// <summary>
    /// Needs a live client. It steps the client once after adding the manager, so callers look up
    /// texts on a manager that has been through a frame.
    /// </summary>
    private static LocalizationManager StartLocalization(TestClient client)
    {
        var manager = new SceneObject("Managers").AddComponent<LocalizationManager>();
        client.Step();
        return manager;
    }

    [Fact]
    public void TheShippedTuningRecordCoversEveryTileNumber()
    {
        using var client = new TestClient(new RuntimeOptions { ResourceRoot = ShippedResources });
        var config = new SceneObject("Managers").AddComponent<ConfigManager>();

        var info = config.GlobleGameInfo;

        Assert.NotNull(info);
        // A second read must give the same object, so the record is not parsed anew on each
        // access.
        Assert.Same(info, config.GlobleGameInfo);
        Assert.InRange(info.total_level_time, 60f, 300f);
        Assert.InRange(info.refresh_num_time, 1f, info.total_level_time);
        Assert.Equal(10, info.nums_pro_1.Length);
        Assert.Equal(10, info.nums_pro_2.Length);
        // The sums must be above zero, so that each list has some weight to share among the ten
        // numbers.
        Assert.True(info.nums_pro_1.Sum() > 0 && info.nums_pro_2.Sum() > 0);
        // The upper bound is inclusive, so coin_pro must stay strictly below Denominator.
        Assert.InRange(info.coin_pro, 0, info.Denominator - 1);
        Assert.All(new[] { info.base_score_factor, info.coin_score, info.nine_score, info.big_score, info.combo_factor, info.merge_seven_factor, info.rocket_score_factor, info.rocket_rate_factor, info.max_merge_seven, info.max_combo }, v => Assert.True(v > 0));
        for (var n = 0; n <= 9; n++)
        {
            Assert.Equal("sprites/tile_" + n, info.GetNumSpritet(n));
            // Grey is also the fallback, so a different colour proves that the number has an entry
            // of its own.
            Assert.NotEqual(Grey, info.GetNumColor(n));
            Assert.NotEmpty(info.GetNumGradientColor(n).keys);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void LookUpsOutsideTheTablesGiveTheirFallBacks(int index)
    {
        // The tables have two entries, so -1 and 2 are the nearest indexes outside them on either
        // side.
        var info = GlobleGameInfoAsset.FromJson("""{"spr_nums":["a","b"],"color_nums":["#FF0000","#00FF00"],"color_effect":[{"keys":[]},{"keys":[]}]}""")!;

        Assert.Null(info.GetNumSpritet(index));
        Assert.Equal(Grey, info.GetNumColor(index));
        Assert.Empty(info.GetNumGradientColor(index).keys);
        // A valid index still works beside the bad ones: #00FF00 scales 255 to 1 and gets full
        // alpha.
        Assert.Equal(new Color(0, 1, 0), info.GetNumColor(1));
    }

    [Fact]
    public void LookUpsWithoutTablesGiveTheirFallBacks()
    {
        var info = GlobleGameInfoAsset.FromJson("{}")!;

        Assert.Null(info.GetNumSpritet(0));
        Assert.Equal(Grey, info.GetNumColor(0));
        // A gradient without keys evaluates to white, not to the grey used for a missing colour.
        Assert.Equal(Color.White, info.GetNumGradientColor(0).Evaluate(0.5f));
    }

    [Fact]
    public void AGradientBlendsBetweenItsKeys()
    {
        var gradient = GlobleGameInfoAsset.FromJson("""{"color_effect":[{"keys":[{"time":0,"color":"#000000"},{"time":0.5,"color":"#FFFFFF"},{"time":1,"color":"#FFFFFF00"}]}]}""")!.GetNumGradientColor(0);

        // Times before the first key or after the last take that key's colour, as -1 and 2 show.
        Assert.Equal(new Color(0, 0, 0), gradient.Evaluate(-1));
        // 0.25 lies halfway between the keys at 0 and 0.5, so black to white gives 0.5. Likewise
        // 0.75 is halfway from 0.5 to 1, where alpha falls from 1 to 0; the last two digits of an
        // eight-digit colour are its alpha.
        Assert.Equal(0.5f, gradient.Evaluate(0.25f).R, 3);
        Assert.Equal(0.5f, gradient.Evaluate(0.75f).A, 3);
        Assert.Equal(0f, gradient.Evaluate(2).A);
    }

    [Fact]
    public void ABrokenTuningRecordIsReportedAsMissing()
    {
        using var client = new TestClient(new RuntimeOptions { ResourceRoot = MissingFolder() });

        // A single unreadable colour makes the whole record null; the bad entry is not skipped.
        Assert.Null(GlobleGameInfoAsset.FromJson("""{"color_nums":["red"]}"""));
        Assert.Null(new SceneObject("Managers").AddComponent<ConfigManager>().GlobleGameInfo);
        Assert.Contains("asset/GlobleGameInfo is missing", client.Log.Messages);
    }

    [Fact]
    public void TheShippedTextsHaveTheLocationBoxInEveryLanguage()
    {
        using var client = new TestClient(new RuntimeOptions { ResourceRoot = ShippedResources });
        var manager = StartLocalization(client);

        Assert.NotNull(manager.m_LanguageData);
        foreach (var key in new[] { LocalizationDefine.string_location_msgbox_title, LocalizationDefine.string_location_msgbox_content })
        {
            // A failed look-up returns the key itself, so a result that differs from the key
            // proves the text was found.
            Assert.NotEqual(key, manager.GetTextWithKey(key));
            // Single also throws when an id occurs twice, so this guards against duplicate rows.
            var item = manager.m_LanguageData.Language.Single(i => i.id == key);
            Assert.All(new[] { item.America, item.England, item.Brp, item.Ger }, text => Assert.False(string.IsNullOrWhiteSpace(text)));
        }
    }

    [Theory]
    [InlineData("greeting", "Hello")]
    [InlineData("blank", "blank")]
    [InlineData("missing_america", "missing_america")]
    [InlineData("unknown", "unknown")]
    [InlineData("GREETING", "GREETING")]
    public void ALookUpFallsBackToItsKey(string key, string expected)
    {
        // The rows cover the fallback cases: an empty or absent America text gives the key even
        // when Ger has one, the first of two rows with the same id wins, and ids are
        // case-sensitive.
        var root = TempResources("""
            {"Language":[
              {"id":"greeting","America":"Hello","Ger":"Hallo"},
              {"id":"blank","America":"","Ger":"Leer"},
              {"id":"missing_america","Ger":"Nur Deutsch"},
              {"id":"greeting","America":"Second"}
            ]}
            """);
        using var client = new TestClient(new RuntimeOptions { ResourceRoot = root });

        Assert.Equal(expected, StartLocalization(client).GetTextWithKey(key));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("this is not json")]
    public void AMissingOrBrokenTableLogsOnceAndEveryLookUpGivesItsKey(string? tableText)
    {
        var root = tableText is null ? MissingFolder() : TempResources(tableText);
        using var client = new TestClient(new RuntimeOptions { ResourceRoot = root });
        var manager = StartLocalization(client);
        // StartLocalization has already stepped once. This second step would expose a manager that
        // retries the load and logs the failure again.
        client.Step();

        Assert.Equal(LocalizationDefine.string_location_msgbox_title, manager.GetTextWithKey(LocalizationDefine.string_location_msgbox_title));
        // The two failures log different lines, one for a resource that cannot be read and one for
        // text that is not JSON, which repeats the text. Both must match exactly.
        var expectedLine = tableText is null ? "json/Localization 资源读取失败！" : "json转model失败，不是json数据: this is not json";
        Assert.Equal(1, client.Log.Count(expectedLine));
    }

    [Fact]
    public void TheCountryCodeKeyGivesThePlayersCallingCode()
    {
        using var client = new TestClient(new RuntimeOptions { ResourceRoot = ShippedResources });
        // This key is answered from the session hook and not from the table: code 1 comes back
        // with a plus sign in front.
        SessionHooks.Current.CountryCode = () => 1;

        Assert.Equal("+1", StartLocalization(client).GetTextWithKey("country_code"));
    }

    [Fact]
    public void CurrencyKindsHaveTheirNumbers()
    {
        // The numbers are pinned so that reordering the enum fails here. count comes last, so its
        // value 2 equals the number of kinds before it.
        Assert.Equal(0, (int)CurrencyType.chips);
        Assert.Equal(1, (int)CurrencyType.money);
        Assert.Equal(2, (int)CurrencyType.count);
    }
}
