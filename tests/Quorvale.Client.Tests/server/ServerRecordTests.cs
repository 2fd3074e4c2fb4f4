/*
 * Checks how JSON from the server turns into the client's records, and what the records and the
 * player data then decide: validity, currency, rewards, offers, cash play and the match to resume.
 * xUnit builds the class anew for each test case, so each has its own cue server, fixed clock and
 * client. The client is needed even where only text is parsed, because its log collects the lines
 * the readers write. The guide test settles the client's requests before it counts them on the
 * server.
 */
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.Tests.UI;
using Quorvale.Platform.Json;
using Quorvale.Platform.Logging;

namespace Quorvale.Client.Tests.Server;

/// <summary>The server's records as the client reads them: exact member names, lenient with what is missing or odd, and their rules.</summary>
public sealed class ServerRecordTests : IDisposable
{
    /// <summary>
    /// The device clock and the server clock both stand at this moment, so an offer's end and a
    /// player's age can be set as plain offsets from it.
    /// </summary>
    private const long Now = 1925460000;

    private readonly CueServer server = new();
    private readonly FixedWallClock wall = new(DateTimeOffset.FromUnixTimeSeconds(Now));
    private readonly OnlineClient client;

    public ServerRecordTests()
    {
        client = new OnlineClient(server.ApiUrl, LiveServer.AuthKey, wall);
        client.Api.SetServerTime(Now);
    }

    /// <summary>
    /// The client goes first, so it is no longer running when the server it talks to closes.
    /// </summary>
    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// A missing win reads as -2, not 0, so an undecided match cannot be mistaken for one with a
    /// result of 0. An absent rival is recognised by IsNull().
    /// </summary>
    [Fact]
    public void AMatchWithoutWinOrRivalIsUndecidedAndHasNoRival()
    {
        var match = JsonRecords.Read<MatchInfo>("{\"mine\":{\"status\":4,\"game_id\":9,\"seed\":123},\"matched\":1925459000,\"room_params\":{\"id\":2}}")!;

        Assert.Equal(-2, match.win);
        Assert.True(match.rival.IsNull());
        Assert.True(match.IsValid());
        Assert.Equal(123, match.mine.seed);
    }

    /// <summary>
    /// The rows try three kinds of damage: null members, members of the wrong type, and names that
    /// differ only in case. None may throw; the third row's game_id of 5 is ignored because "Mine"
    /// is not "mine", so the match keeps id 0 and is not valid.
    /// </summary>
    [Theory]
    [InlineData("{\"mine\":null,\"rival\":null,\"room_params\":{\"reward_amount\":null,\"info\":null,\"title\":null},\"win\":\"lost\"}")]
    [InlineData("{\"mine\":[1,2],\"rival\":\"nobody\",\"room_params\":{\"reward_amount\":[1,null,\"x\"],\"info\":7},\"matched\":\"soon\"}")]
    [InlineData("{\"Mine\":{\"game_id\":5},\"WIN\":1}")]
    public void OddOrWronglyNamedMembersKeepTheirDefaultsAndLeaveNoNullBehind(string json)
    {
        var match = JsonRecords.Read<MatchInfo>(json)!;

        Assert.Equal(-2, match.win);
        Assert.Equal(0, match.mine.game_id);
        Assert.True(match.rival.IsNull());
        Assert.Equal("", match.room_params.title);
        Assert.Equal(0, match.room_params.info.cannotExit);
        // This concerns the second row's [1,null,"x"]: the 1 may survive, while the null and the
        // text may at most read as 0. It does not fix the length of the list.
        Assert.DoesNotContain(match.room_params.reward_amount, amount => amount != 0 && amount != 1);
        Assert.False(match.IsValid());
    }

    /// <summary>
    /// Damage at the root differs from damage in a member: an array, a bare string or text that
    /// breaks off gives null instead of a record with defaults, and the reader logs an error.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("\"a match\"")]
    [InlineData("{\"mine\":")]
    public void TextThatIsNotSuchARecordReadsAsNoneWithAnErrorLine(string json)
    {
        Assert.Null(JsonRecords.Read<MatchInfo>(json));
        Assert.Contains(client.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AConfigurationWithListsMissingOrMangledReadsAsEmptyLists()
    {
        // Text, null and absence each read as an empty list. The null inside task becomes a
        // default record with id 0, so the list keeps its two entries, and refresh survives the
        // "x" among its login times.
        var config = JsonRecords.Read<APIConfigData>("{\"room\":\"rooms\",\"charge\":null,\"task\":[{\"id\":3},null],\"refresh\":{\"login\":[1925500000,\"x\"]}}")!;

        Assert.Empty(config.room);
        Assert.Empty(config.charge);
        Assert.Equal([3, 0], config.task.Select(t => t.id));
        Assert.Empty(config.not_available_states);
        Assert.NotNull(config.refresh);
        Assert.Empty(config.sign_rewards);
    }

    /// <summary>
    /// An array at the root gives no record, while an object with an unusable user_id keeps its
    /// token and gets id 0. Both paths may log a problem but must leave out the JSON itself; the
    /// three tokens share the prefix "tok-hidden", so one search covers them all.
    /// </summary>
    [Fact]
    public void ALoginRecordThatDoesNotMapNeverShowsItsTokenInTheLog()
    {
        Assert.Null(JsonRecords.ReadLogin(JsonNode.Parse("[{\"authorization\":\"tok-hidden-1\"}]")));
        var login = JsonRecords.ReadLogin(JsonNode.Parse("{\"authorization\":\"tok-hidden-2\",\"user_id\":{\"oops\":\"tok-hidden-3\"}}"))!;

        Assert.Equal("tok-hidden-2", login.authorization);
        Assert.Equal(0, login.user_id);
        Assert.DoesNotContain(client.Log.Messages, m => m.Contains("tok-hidden", StringComparison.Ordinal));
    }

    /// <summary>
    /// The input names info first and id later, so the expected order can only come from the record
    /// and not from the text that was read. The total is the sum of the reward list, 30 + 10 = 40,
    /// and cannotExit = 1 is what marks this room as a tutorial.
    /// </summary>
    [Fact]
    public void ARoomIsWrittenBackWithItsMembersInDeclarationOrder()
    {
        var room = JsonRecords.Read<RoomItem>("{\"info\":{\"waitingTime\":9,\"cannotExit\":1},\"id\":4,\"reward_amount\":[30,10],\"fee_currency\":\"money\",\"fee_amount\":1.5}")!;

        Assert.Equal(
            ["id", "title", "sub_title", "type", "fee_currency", "fee_amount", "reward_currency", "reward_amount", "player_count", "info"],
            JsonNode.Parse(JsonMapper.ToJson(room))!.AsObject().Select(m => m.Key));
        Assert.Equal(["cannotExit", "waitingTime"], JsonNode.Parse(JsonMapper.ToJson(room))!["info"]!.AsObject().Select(m => m.Key));
        Assert.Equal(CurrencyType.money, room.GetRoomType());
        Assert.Equal(40, room.GetTotalRewardAmount());
        Assert.True(room.IsTutorialRoom());
    }

    /// <summary>
    /// The comparison is exact and case-sensitive: "Money" and an empty currency both fall back to
    /// chips.
    /// </summary>
    [Theory]
    [InlineData("money", CurrencyType.money)]
    [InlineData("chips", CurrencyType.chips)]
    [InlineData("", CurrencyType.chips)]
    [InlineData("Money", CurrencyType.chips)]
    public void OnlyAFeeInMoneyMakesACashRoom(string currency, CurrencyType expected)
    {
        Assert.Equal(expected, new RoomItem { fee_currency = currency }.GetRoomType());
    }

    /// <summary>
    /// Status 1 gives "Claim" before any progress is looked at. With status 0, a full count such as
    /// 3 of 3 still shows "3/3", so the status and not the count makes a quest claimable.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 3, "Claim")]
    [InlineData(0, 0, 0, 3, "GO")]
    [InlineData(0, 2, 2, 5, "2/5")]
    [InlineData(0, 3, 3, 3, "3/3")]
    [InlineData(0, 7, 1, 4, "1/4")]
    public void AQuestShowsClaimGoOrItsProgressAndPointsAtItsGuide(int status, int type, int real, int need, string amount)
    {
        var task = new TaskInfo { status = status, type = type, real_num = real, need_num = need };

        Assert.Equal(amount, task.GetAmount());
        // Types 2 to 6 point at the guide one below their own number and others at 0, so the rows'
        // types 0, 2, 3 and 7 give 0, 1, 2 and 0.
        Assert.Equal(type switch { 2 => 1, >= 3 and <= 6 => type - 1, _ => 0 }, task.GetGuideType());
    }

    /// <summary>
    /// Type 1 is money with one decimal (2.26 becomes "2.3"); types 0 and 2 are chips rounded to a
    /// whole number (99.6 becomes "100"). Quest and login rewards must agree, so both are checked
    /// against the same row.
    /// </summary>
    [Theory]
    [InlineData(1, 2.26f, CurrencyType.money, "2.3")]
    [InlineData(0, 1500f, CurrencyType.chips, "1500")]
    [InlineData(2, 99.6f, CurrencyType.chips, "100")]
    public void RewardsNameTheirCurrencyAndWriteCashWithOneDecimal(int type, float amount, CurrencyType currency, string text)
    {
        var quest = new QuestItem { reward_type = type, reward_amount = amount };
        var day = new LoginRewardItem { reward_type = type, reward_amount = amount };

        Assert.Equal((currency, text), (quest.GetCurrencyType(), quest.GetCurrencyAmount()));
        Assert.Equal((currency, text), (day.GetCurrencyType(), day.GetRewardAmount()));
    }

    /// <summary>
    /// Each character is the state of one day, counted from 1: day 3 reads the third character, 2.
    /// The 9 at day 6 is no known state and day 8 lies past the end of the text; both count as 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(6, 3)]
    [InlineData(7, 3)]
    [InlineData(8, 3)]
    public void TheSignTextGivesEachDaysState(int day, int expected)
    {
        var player = client.Api.PlayerData;
        player.loginData.sign_info = "1122393";

        Assert.Equal(expected, player.GetLoginRewardStatus(day));
        Assert.True(player.CanClaimLoginReward());
    }

    /// <summary>
    /// The entry disappears only when all seven days and the daily task stand at 3. One 2 among the
    /// days or a daily status of 2 keeps it, and so does an empty text, which does not count as
    /// finished. The daily task can be claimed at status 2 only.
    /// </summary>
    [Theory]
    [InlineData("3333333", 3, false)]
    [InlineData("3333333", 2, true)]
    [InlineData("3333323", 3, true)]
    [InlineData("", 3, true)]
    public void TheLoginRewardEntryHidesOnlyWhenEverythingIsDone(string sign, int dailyStatus, bool shown)
    {
        var player = client.Api.PlayerData;
        player.loginData.sign_info = sign;
        player.loginData.daily_task.status = dailyStatus;

        Assert.Equal(shown, player.IsShowLoginReward());
        Assert.Equal(dailyStatus == 2, player.CanClaimDailyTaskReward());
    }

    /// <summary>
    /// The first day ends exactly at 86400 seconds: 86399 still counts, 86400 does not. For a
    /// first-gift offer the bonus depends on that rule too, so it is refused a day later or after a
    /// deposit although its end time still lies ahead.
    /// </summary>
    public static TheoryData<string, int, int, int, long, bool, bool> Offers() => new()
    {
        // name, first gift, bonus, have_charge, seconds since creation, bonus offer, first-deposit gift
        { "bonus before its end", 0, 5, 0, 999999, true, false },
        { "bonus after its end", 0, 5, 0, 999999, false, false },
        { "no bonus", 0, 0, 0, 100, false, false },
        { "first gift on day one", 1, 5, 0, 86399, true, true },
        { "first gift a day later", 1, 5, 0, 86400, false, false },
        { "first gift after a deposit", 1, 5, 1, 100, false, false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void DepositOffersShowABonusUntilItEndsAndTheFirstGiftOnlyOnTheFirstDay(string name, int firstGift, int bonus, int haveCharge, long age, bool isBonus, bool isFirst)
    {
        // The row's name is more than a label: "after its end" puts the end 60 seconds before Now,
        // any other name 3600 seconds after it. Renaming a row can therefore change what it tests.
        var ended = name.Contains("after its end", StringComparison.Ordinal);
        var end = DateTimeOffset.FromUnixTimeSeconds(Now + (ended ? -60 : 3600)).ToString("yyyy-MM-dd HH:mm:sszzz", System.Globalization.CultureInfo.InvariantCulture);
        var login = client.Api.PlayerData.loginData;
        login.have_charge = haveCharge;
        login.user_create_time = (int)(Now - age);
        var offer = new ChargeItem { first_charge_gift = firstGift, bonus_money = bonus, gift_end_time = end };

        Assert.Equal(isBonus, offer.GetIsBouns());
        Assert.Equal(isFirst, offer.GetIsFirstBouns());
    }

    /// <summary>
    /// An unknown place is refused like a blocked one. Only the area is compared with the list, so
    /// Ohio passes with "US" and with "CA".
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("Utah", "US", false)]
    [InlineData("Ohio", "US", true)]
    [InlineData("Ohio", "CA", true)]
    public void CashPlayNeedsAKnownPlaceOutsideTheBlockedRegions(string? area, string? country, bool allowed)
    {
        client.Api.ConfigMgr.Init(JsonNode.Parse("{\"not_available_states\":[\"Utah\",\"Washington\"]}"));
        // A null area makes the whole placemark null, so the country is not read in that row and
        // its null does no harm.
        ServerHooks.Of(client.Runtime).Placemark = () => area is null ? null : (area, country!);

        Assert.Equal(allowed, client.Api.ConfigMgr.IsValidForMoney());
    }

    /// <summary>
    /// A missing region list reads as an empty one, and an empty one must refuse cash play instead
    /// of meaning that nothing is blocked.
    /// </summary>
    [Fact]
    public void AConfigurationWithoutItsBlockedRegionsRefusesCashPlay()
    {
        client.Api.ConfigMgr.Init(JsonNode.Parse("{\"room\":[]}"));
        ServerHooks.Of(client.Runtime).Placemark = () => ("Ohio", "US");

        Assert.False(client.Api.ConfigMgr.IsValidForMoney());
        Assert.Contains("服务器配置数据或者黑名单为空", client.Log.Messages);
    }

    /// <summary>
    /// Init is not called here, so even a known, unblocked place is refused, and a room lookup
    /// gives null instead of throwing.
    /// </summary>
    [Fact]
    public void WithoutAConfigurationCashPlayIsRefused()
    {
        ServerHooks.Of(client.Runtime).Placemark = () => ("Ohio", "US");

        Assert.False(client.Api.ConfigMgr.IsValidForMoney());
        Assert.Contains("服务器配置数据或者黑名单为空", client.Log.Messages);
        Assert.Null(client.Api.ConfigMgr.GetRoomItem(1));
    }

    /// <summary>
    /// The tutorial match is listed twice on purpose: one request per match would make the count 2.
    /// Settle must run before the count, since the request is only answered while frames are
    /// stepped.
    /// </summary>
    [Fact]
    public void AFinishedTutorialMatchWhileTheGuideIsPendingFinishesTheGuideWithOneRequest()
    {
        var player = client.Api.PlayerData;
        player.loginData.show_guide = 1;
        var tutorial = "{\"mine\":{\"game_id\":1,\"status\":6},\"room_params\":{\"id\":9,\"info\":{\"cannotExit\":1}}}";

        player.SetGameRecord(JsonNode.Parse($"[{tutorial},{tutorial},{{\"mine\":{{\"game_id\":2}}}}]"));
        client.Settle();

        Assert.Equal(3, player.gameRecordData.Count);
        Assert.False(player.IsNewPlayerGuide);
        Assert.Equal(1, server.CountOf("user/guide_commit"));
    }

    /// <summary>
    /// The two old entries must vanish rather than be merged with the new one, and the finished
    /// list stays untouched.
    /// </summary>
    [Fact]
    public void ANewUnfinishedListIsMarkedNewAndReplacesTheOldOne()
    {
        var player = client.Api.PlayerData;
        player.gameRecord_Incomplete = [new MatchInfo(), new MatchInfo()];

        player.SetGameRecord_Incomplete(JsonNode.Parse("[{\"mine\":{\"game_id\":31,\"status\":1}}]"));

        Assert.True(player.gameRecordDataIsNew);
        Assert.Equal(31, Assert.Single(player.gameRecord_Incomplete).mine.game_id);
        Assert.Empty(player.gameRecordData);
    }

    /// <summary>
    /// When continuing, the first match whose status is 2, 3 or 5 is taken, passing over status 4
    /// and the current game: [4, 2, 5] gives game 2, or game 3 while game 2 is current. Otherwise
    /// only status 5 counts, so [2, 3, 5] gives game 3.
    /// </summary>
    public static TheoryData<bool, int[], int?, int?> Resumes() => new()
    {
        // continue, statuses of the unfinished list (game ids 1, 2, ...), current game, expected game id
        { true, [4, 2, 5], null, 2 },
        { true, [4, 2, 5], 2, 3 },
        { true, [4, 3, 4], null, 2 },
        { true, [4, 3, 4], 2, null },
        { false, [2, 3, 5], null, 3 },
        { false, [2, 3, 4], null, null },
        { true, [], null, null },
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void TheLobbyResumesTheRightUnfinishedMatch(bool isContinue, int[] statuses, int? current, int? expected)
    {
        var player = client.Api.PlayerData;
        player.gameRecord_Incomplete = [.. statuses.Select((s, i) => new MatchInfo { mine = new MineInfo { status = s, game_id = i + 1 } })];
        player.MatchInfoData = current is { } id ? new MatchInfo { mine = new MineInfo { game_id = id } } : null;

        Assert.Equal(expected, player.CheckGameRecord(isContinue)?.mine.game_id);
    }

    /// <summary>
    /// The list holds games 1, 2 and 3 matched at 300, 200 and 100. A claimed match goes before the
    /// first one that is not newer, so 250 and the tie at 200 both land between games 1 and 2.
    /// Status 5 turns into 6 on joining; a match with status 4 is left out and keeps its status.
    /// </summary>
    [Theory]
    [InlineData(5, 250, new[] { 1, 7, 2, 3 })]
    [InlineData(5, 200, new[] { 1, 7, 2, 3 })]
    [InlineData(5, 50, new[] { 1, 2, 3, 7 })]
    [InlineData(5, 999, new[] { 7, 1, 2, 3 })]
    [InlineData(4, 250, new[] { 1, 2, 3 })]
    public void AClaimedMatchJoinsTheFinishedListInItsPlaceNewestFirst(int status, long matched, int[] order)
    {
        var player = client.Api.PlayerData;
        player.gameRecordData = [.. new long[] { 300, 200, 100 }.Select((m, i) => new MatchInfo { matched = m, mine = new MineInfo { game_id = i + 1 } })];
        var claimed = new MatchInfo { matched = matched, mine = new MineInfo { game_id = 7, status = status } };

        player.ClientRefreshCompleted(claimed);

        Assert.Equal(order, player.gameRecordData.Select(m => m.mine.game_id));
        Assert.Equal(status == 5 ? 6 : 4, claimed.mine.status);
    }

    /// <summary>
    /// Only type 1 decides, and only the exact text "Non-organic" makes the player non-organic;
    /// type 2 with the same text gives NONE. The media source is stored either way, and the limit
    /// applies to NONE as it does to ORGANIC.
    /// </summary>
    [Theory]
    [InlineData(1, "Non-organic", ServerPlayerData.NONORGANIC)]
    [InlineData(1, "Organic", ServerPlayerData.ORGANIC)]
    [InlineData(1, "something else", ServerPlayerData.ORGANIC)]
    [InlineData(2, "Non-organic", ServerPlayerData.NONE)]
    public void TheAttributionServicesOwnAnswerDecidesWhetherThePlayerIsOrganic(int type, string answer, string expected)
    {
        var player = client.Api.PlayerData;

        player.SetOrganic(type, answer, "ads");

        Assert.Equal(expected, player.organic);
        Assert.Equal("ads", player.media_source);
        Assert.Equal(expected != ServerPlayerData.NONORGANIC, player.IsOrganicLimitRate());
    }
}
