/*
 * Checks the static GameData values against a fresh TestClient: what they read before anything is
 * stored, which key and text form a write leaves in the preferences, and which values go to the
 * secure store instead. Tests write through GameData and then read the raw stores on
 * client.Runtime, so key names and formats are pinned along with the round trip. GameData is
 * static and takes its storage from the current client, so a client has to exist before a test
 * touches it. The key-to-accessor helpers at the bottom let one theory body run over several
 * static properties.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Tests.UI;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.Framework;

public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so values stored by one case
    /// are not meant to be seen by the next; Dispose ends the client after the case.
    /// </summary>
    private readonly TestClient client = new();

    public void Dispose() => client.Dispose();

    [Fact]
    public void AFreshInstallReadsEveryDefault()
    {
        Assert.Equal(0, GameData.Gold);
        Assert.Equal(0f, GameData.Money);
        Assert.Equal(0f, GameData.Bonus_money);
        Assert.Equal(0f, GameData.Total_money());
        // The audio switches default to on while vibration defaults to off, so a missing key
        // cannot be read the same way for the whole group.
        Assert.True(GameData.Sound);
        Assert.True(GameData.Music);
        Assert.True(GameData.SFX);
        Assert.True(GameData.Voice);
        Assert.False(GameData.Vibration);
        Assert.Equal("", GameData.PlayerUserName);
        Assert.Equal("", GameData.PlayerPassword);
        Assert.Equal("", GameData.PlayerAuth);
        Assert.Equal(0, GameData.CurrentFinallScore);
        Assert.False(GameData.IsFinishGuideRocket);
        Assert.False(GameData.IsFinishGuideRoom);
        Assert.False(GameData.IsFinishGuideQuestClaim);
        Assert.False(GameData.IsFinishGuideRivalIsNull);
        Assert.Equal(0, GameData.AppPauseTime);
        Assert.Equal(0, GameData.UserLastLoginTime());
        Assert.Equal(0, GameData.UserLoginDays());
        Assert.Equal("", GameData.TestUDID);
        Assert.Equal("", GameData.CreditCardNumber);
        Assert.Equal("", GameData.CreditCardExpiration);
        Assert.Equal("", GameData.CreditCardCVC);
        Assert.Equal("", GameData.CreditCardPostalCode);
        Assert.Equal("", GameData.ChargeClientSecret);
        // With nothing stored the getter gives a new record, not null, which is why the result can
        // be dereferenced here. Stored text that is not JSON does give null, as a later test
        // shows.
        Assert.Equal(0, GameData.GetCurrentServerScore<ScoreRecord>()!.total);
    }

    [Theory]
    [InlineData("GuideRoom")]
    [InlineData("GuideRocket")]
    [InlineData("GuideQuestClaim")]
    [InlineData("GuideRivalIsNull")]
    public void AGuideFlagIsTheTextTrueOrFalseUnderItsKeyFollowedByBool(string key)
    {
        var flag = GuideFlag(key);

        flag.Set(true);
        // The text has the capital letter that bool.ToString produces, and the key gains a suffix:
        // "GuideRoom" is stored under "GuideRoomBool".
        Assert.Equal("True", client.Runtime.Prefs.GetString(key + "Bool"));
        // The bare key has to stay absent; code that looked there would find no flag.
        Assert.False(client.Runtime.Prefs.HasKey(key));
        Assert.True(flag.Get());

        flag.Set(false);
        Assert.Equal("False", client.Runtime.Prefs.GetString(key + "Bool"));
        Assert.False(flag.Get());
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("1")]
    [InlineData("")]
    public void AFlagWhoseTextIsNotABooleanReadsFalse(string stored)
    {
        // Writes the raw preference behind the property's back, to show that unreadable text,
        // including an empty string under an existing key, counts as an unfinished guide and does
        // not throw.
        client.Runtime.Prefs.SetString("GuideRoomBool", stored);

        Assert.False(GameData.IsFinishGuideRoom);
    }

    [Theory]
    [InlineData("GameSound")]
    [InlineData("GameMusic")]
    [InlineData("Game_Setting_SFX")]
    [InlineData("Game_Setting_Voice")]
    [InlineData("GameVibration")]
    public void ASoundSwitchIsStoredAsOneOrZero(string key)
    {
        var (get, set) = SoundSwitch(key);

        set(false);
        // The fallback of -1 separates a stored 0 from a missing key, which a fallback of 0 would
        // hide.
        Assert.Equal(0, client.Runtime.Prefs.GetInt(key, -1));
        Assert.False(get());

        set(true);
        Assert.Equal(1, client.Runtime.Prefs.GetInt(key, -1));
        Assert.True(get());

        // The getter tests for exactly 1 and not for any non-zero number, so a stray 2 reads as
        // off, even for switches that default to on.
        client.Runtime.Prefs.SetInt(key, 2);
        Assert.False(get());
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1741942800L)]
    [InlineData(long.MaxValue)]
    public void ThePauseTimeReadsBackAsWritten(long stamp)
    {
        GameData.AppPauseTime = stamp;

        Assert.Equal(stamp, GameData.AppPauseTime);
        // The stamp is kept as culture-independent decimal text. The long.MaxValue case would not
        // fit an int preference, so text is what keeps the full range.
        Assert.Equal(stamp.ToString(System.Globalization.CultureInfo.InvariantCulture), client.Runtime.Prefs.GetString("AppPauseTime"));
    }

    [Fact]
    public void LoginDaysCountDistinctDaysInUtcPlusEight()
    {
        // 15:30 UTC is 23:30 in UTC+8; an hour later it is the next day there.
        var clock = new FixedWallClock(new DateTimeOffset(2025, 3, 14, 15, 30, 0, TimeSpan.Zero));
        // The clock has to be installed before the first login is recorded, because both the time
        // stamp and the day count come from it.
        GameTool.UseWallClock(client.Runtime, clock);

        GameData.SetUserLastLoginTime();
        Assert.Equal(1, GameData.UserLoginDays());
        Assert.Equal(clock.Now.ToUnixTimeSeconds(), GameData.UserLastLoginTime());

        // 15:50 UTC is 23:50 in UTC+8, still the same day there, so a second login leaves the
        // count at 1.
        clock.Advance(TimeSpan.FromMinutes(20));
        GameData.SetUserLastLoginTime();
        Assert.Equal(1, GameData.UserLoginDays());

        // 16:30 UTC is 00:30 on 15 March in UTC+8. The UTC date is still the 14th, so a count
        // based on UTC days would wrongly stay at 1.
        clock.Advance(TimeSpan.FromMinutes(40));
        GameData.SetUserLastLoginTime();
        Assert.Equal(2, GameData.UserLoginDays());
    }

    [Fact]
    public void TheTotalIsCashPlusBonus()
    {
        // 1.5, 2.25 and their sum 3.75 are exact in binary, so the float comparison needs no
        // tolerance.
        GameData.Money = 1.5f;
        GameData.Bonus_money = 2.25f;

        Assert.Equal(3.75f, GameData.Total_money());
    }

    [Fact]
    public void SettingABalanceRefreshesItsDisplaysThroughTheAwakeUIManager()
    {
        // Adding the component is what makes the manager reachable for the GameData setters, so it
        // comes before the first assignment.
        var ui = new SceneObject("UIRoot").AddComponent<UIManager>();
        var gold = 0;
        var money = 0;
        ui.RegisterGoldRefresh(() => gold++);
        ui.RegisterMoneyRefresh(() => money++);

        GameData.Gold = 500;
        GameData.Money = 2f;
        GameData.Bonus_money = 1f;

        Assert.Equal(1, gold);
        // Money and Bonus_money share one refresh callback, so one write to each gives two calls,
        // while Gold has its own.
        Assert.Equal(2, money);
        Assert.Equal(500, GameData.Gold);
    }

    [Fact]
    public void WithoutAUIManagerABalanceIsStillStored()
    {
        // No UIManager exists in this test, so the setter has to skip the display refresh without
        // failing and still store the value.
        GameData.Gold = 75;

        Assert.Equal(75, GameData.Gold);
    }

    [Theory]
    [InlineData("PlayerUserName")]
    [InlineData("PlayerPassword")]
    [InlineData("PlayerAuth")]
    [InlineData("CreditCardNumber")]
    [InlineData("CreditCardExpiration")]
    [InlineData("CreditCardPostalCode")]
    [InlineData("ChargeClientSecret")]
    public void CredentialsLiveInTheSecureStoreUnderTheirOwnKey(string key)
    {
        var (get, set) = SecureRow(key);

        set("value-of-" + key);

        Assert.Equal("value-of-" + key, get());
        Assert.Equal("value-of-" + key, client.Runtime.Secure.Get(key));
        // A secret must not also land in the plain preferences under the same key.
        Assert.False(client.Runtime.Prefs.HasKey(key));

        set("");
        // Writing an empty string removes the entry from the secure store, so the getter falls
        // back to its empty default and HasKey turns false.
        Assert.Equal("", get());
        Assert.False(client.Runtime.Secure.HasKey(key));
    }

    [Fact]
    public void TheCardSecurityCodeIsNeverKept()
    {
        // The setter accepts the value and drops it: the getter still reads empty, and neither
        // store gains a key.
        GameData.CreditCardCVC = "123";

        Assert.Equal("", GameData.CreditCardCVC);
        Assert.False(client.Runtime.Secure.HasKey("CreditCardCVC"));
        Assert.False(client.Runtime.Prefs.HasKey("CreditCardCVC"));
    }

    [Fact]
    public void TheRunningScoreIsStoredAsJsonByFieldNameAndReadBack()
    {
        GameData.SetCurrentServerScore(new ScoreRecord { total = 1200, merges = [2, 3] });

        // The whole text is compared, so field names, their declaration order and the absence of
        // white space are part of the stored format.
        Assert.Equal("{\"total\":1200,\"merges\":[2,3]}", client.Runtime.Prefs.GetString("CurrentServerScore"));
        var read = GameData.GetCurrentServerScore<ScoreRecord>()!;
        Assert.Equal(1200, read.total);
        Assert.Equal([2, 3], read.merges);
    }

    [Fact]
    public void AStoredScoreThatIsNotJsonReadsAsNoneWithTheMapperLine()
    {
        // "total=5" does not open as JSON, so the read gives null and leaves one log line quoting
        // the rejected text.
        client.Runtime.Prefs.SetString("CurrentServerScore", "total=5");

        Assert.Null(GameData.GetCurrentServerScore<ScoreRecord>());
        Assert.Equal(1, client.Log.Count("json转model失败，不是json数据: total=5"));
    }

    /// <summary>
    /// The discard arm serves the last key of the theory. An unlisted key would also land there and
    /// test the wrong property, so new theory data needs its own arm; the two helpers below work
    /// the same way.
    /// </summary>
    private static (Func<bool> Get, Action<bool> Set) GuideFlag(string key) => key switch
    {
        "GuideRoom" => (() => GameData.IsFinishGuideRoom, v => GameData.IsFinishGuideRoom = v),
        "GuideRocket" => (() => GameData.IsFinishGuideRocket, v => GameData.IsFinishGuideRocket = v),
        "GuideQuestClaim" => (() => GameData.IsFinishGuideQuestClaim, v => GameData.IsFinishGuideQuestClaim = v),
        _ => (() => GameData.IsFinishGuideRivalIsNull, v => GameData.IsFinishGuideRivalIsNull = v),
    };

    private static (Func<bool> Get, Action<bool> Set) SoundSwitch(string key) => key switch
    {
        "GameSound" => (() => GameData.Sound, v => GameData.Sound = v),
        "GameMusic" => (() => GameData.Music, v => GameData.Music = v),
        "Game_Setting_SFX" => (() => GameData.SFX, v => GameData.SFX = v),
        "Game_Setting_Voice" => (() => GameData.Voice, v => GameData.Voice = v),
        _ => (() => GameData.Vibration, v => GameData.Vibration = v),
    };

    private static (Func<string> Get, Action<string> Set) SecureRow(string key) => key switch
    {
        "PlayerUserName" => (() => GameData.PlayerUserName, v => GameData.PlayerUserName = v),
        "PlayerPassword" => (() => GameData.PlayerPassword, v => GameData.PlayerPassword = v),
        "PlayerAuth" => (() => GameData.PlayerAuth, v => GameData.PlayerAuth = v),
        "CreditCardNumber" => (() => GameData.CreditCardNumber, v => GameData.CreditCardNumber = v),
        "CreditCardExpiration" => (() => GameData.CreditCardExpiration, v => GameData.CreditCardExpiration = v),
        "CreditCardPostalCode" => (() => GameData.CreditCardPostalCode, v => GameData.CreditCardPostalCode = v),
        _ => (() => GameData.ChargeClientSecret, v => GameData.ChargeClientSecret = v),
    };

    /// <summary>
    /// Public fields, because the JSON uses their names as keys; renaming or reordering them
    /// changes the text expected above.
    /// </summary>
    public sealed class ScoreRecord
    {
        public int total;
        public List<int> merges = [];
    }
}
