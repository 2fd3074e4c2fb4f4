/*
 * Checks the JSON that "configs" and "upgrade/check" answer, and how a server takes up, completes
 * or turns down the content it is given. A test starts its own TestServer, passes content as text
 * or as a file path where it needs some, and reads the answer as JsonNode trees. The tests on the
 * default content and on replaced sections run once per store. The remaining ones use SQLite,
 * since what they check is settled by the content and the request.
 */
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Content;

/// <summary>"configs" and "upgrade/check" as the operator's content shapes them.</summary>
public sealed class ConfigurationTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task ConfigsCarryTheDefaultContent(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();

        var config = (await player.Client.GetAsync("configs")).Ok().AsObject();

        // Both sequences are compared in order, and a JsonObject lists its members in document
        // order, so moving a section fails here just as adding or dropping one does.
        Assert.Equal(["charge", "not_available_states", "room", "task", "random_user_name", "sign_rewards", "refresh", "cash_out"], config.Select(m => m.Key));
        Assert.Equal(["id", "amount"], config["cash_out"]![0]!.AsObject().Select(m => m.Key));
        var rooms = config["room"]!.AsArray();
        Assert.Equal(["id", "title", "sub_title", "type", "fee_currency", "fee_amount", "reward_currency", "reward_amount", "player_count", "info"], rooms[0]!.AsObject().Select(m => m.Key));
        Assert.Equal(["cannotExit", "waitingTime"], rooms[0]!["info"]!.AsObject().Select(m => m.Key));
        // Assert.Single with a predicate fails on no match as well as on two, so exactly one
        // default room may forbid leaving, and the next line ties it to id 1.
        var tutorial = Assert.Single(rooms, r => r!["info"]!["cannotExit"]!.GetValue<int>() == 1)!;
        Assert.Equal(1, tutorial["id"]!.GetValue<int>());
        // With the tutorial filtered out, the chips rooms must come in the order 1, 6, 30; the
        // same fees listed in another order would fail.
        Assert.Equal([1.0, 6.0, 30.0], rooms.Where(r => r!["fee_currency"]!.GetValue<string>() == "chips" && r["info"]!["cannotExit"]!.GetValue<int>() == 0).Select(r => r!["fee_amount"]!.GetValue<double>()));
        Assert.Contains(rooms, r => r!["fee_currency"]!.GetValue<string>() == "money" && r["fee_amount"]!.GetValue<double>() == 0.6);
        Assert.Equal(Enumerable.Range(1, 7), config["sign_rewards"]!.AsArray().Select(s => s!["days"]!.GetValue<int>()));
        Assert.Equal(["id", "type", "amount", "gift_begin_time", "gift_end_time", "first_charge_gift", "bonus_money"], config["charge"]![0]!.AsObject().Select(m => m.Key));
        Assert.Equal(["id", "type", "need_num", "reward_type", "reward_amount", "description"], config["task"]![0]!.AsObject().Select(m => m.Key));
        Assert.NotEmpty(config["random_user_name"]!.AsArray());
        Assert.NotEmpty(config["not_available_states"]!.AsArray());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task RefreshListsTheDayStartsOfTheComingWeek(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();

        var starts = (await player.Client.GetAsync("configs")).Ok()["refresh"]!["login"]!.AsArray().Select(t => t!.GetValue<long>()).ToList();

        // Days start at 00:00 at UTC−5, which is 05:00 UTC; the clock stands at 10:00 UTC.
        var today = new DateTimeOffset(2031, 1, 6, 5, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        // Eight entries are expected, today's start and the seven after it. The first already lies
        // five hours in the past at 10:00 UTC, and the last is 05:00 UTC on 13 January. A fixed
        // 86,400 seconds per day is enough because the offset from UTC does not change.
        Assert.Equal(Enumerable.Range(0, 8).Select(day => today + day * 86_400L), starts);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ContentFileSectionsReplaceTheDefaults(Store store)
    {
        // The comment and the comma after the last section are part of the test: strict JSON has
        // neither, so the content reader has to allow both.
        const string content = """
            {
              // An operator's file may hold only the sections it changes.
              "room": [
                { "id": 40, "title": "Only Room", "sub_title": "", "type": 1, "fee_currency": "chips", "fee_amount": 2,
                  "reward_currency": "chips", "reward_amount": [3], "player_count": 2, "info": { "cannotExit": 0, "waitingTime": 4 } }
              ],
              "random_user_name": ["Solo"],
            }
            """;
        await using var server = await TestServer.StartAsync(store, content);
        var player = await server.NewPlayerAsync();

        var config = (await player.Client.GetAsync("configs")).Ok();

        Assert.Equal(40, Assert.Single(config["room"]!.AsArray())!["id"]!.GetValue<int>());
        Assert.Equal(["Solo"], config["random_user_name"]!.AsArray().Select(n => n!.GetValue<string>()));
        // The content names no "sign_rewards", so seven entries show that an absent section keeps
        // its defaults. The single room above shows that a section which is present replaces the
        // default list whole instead of being merged into it.
        Assert.Equal(7, config["sign_rewards"]!.AsArray().Count);
    }

    /// <summary>
    /// A row pairs content that breaks one rule with a fragment the message must hold. The
    /// "room_rules" row brings no rooms, so its room 5 is looked up among the defaults. The "rooms"
    /// row is a section name that does not exist, which has to be reported and not skipped.
    /// </summary>
    [Theory]
    [InlineData("""{ "room": [] }""", "at least one room")]
    [InlineData("""{ "room": [ { "id": 1, "title": "", "sub_title": "", "type": 1, "fee_currency": "gold", "fee_amount": 1, "reward_currency": "chips", "reward_amount": [1], "player_count": 2, "info": { "cannotExit": 0, "waitingTime": 1 } } ] }""", "fee_currency")]
    [InlineData("""{ "room": [ { "id": 1, "title": "", "sub_title": "", "type": 1, "fee_currency": "chips", "fee_amount": 1, "reward_currency": "chips", "reward_amount": [1], "player_count": 3, "info": { "cannotExit": 0, "waitingTime": 1 } } ] }""", "two-player")]
    [InlineData("""{ "room_rules": [ { "room_id": 5, "pairing": "practice" } ] }""", "cash rooms pair humans only")]
    [InlineData("""{ "sign_rewards": [ { "days": 1, "reward_type": 0, "reward_amount": 1 } ] }""", "seven days")]
    [InlineData("""{ "day_change": { "utc_offset_minutes": 0, "times": ["25:00"], "listed_days": 7 } }""", "HH:mm")]
    [InlineData("""{ "rooms": [] }""", "rooms")]
    [InlineData("""[1, 2]""", "one JSON object")]
    public async Task UnusableContentStopsTheServerFromStarting(string content, string problem)
    {
        // The error must come out of StartAsync itself, before a request can be served from such
        // content. ThrowsAsync wants exactly InvalidDataException; a derived type would fail too.
        var error = await Assert.ThrowsAsync<InvalidDataException>(() => TestServer.StartAsync(Store.Sqlite, content));

        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AMissingContentFileIsCreatedWithTheDefaults()
    {
        // The fresh GUID names a folder that does not exist yet, so the start has to create the
        // folder as well as the file.
        var path = Path.Combine(Path.GetTempPath(), "quorvale-server-tests", Guid.NewGuid().ToString("N"), "content.json");
        await using (var server = await TestServer.StartAsync(Store.Sqlite, configure: options => options.ContentFile = path))
        {
            Assert.True(File.Exists(path));
        }
        // Read after the server is disposed, which shows that the file outlives the server that
        // wrote it.
        Assert.Contains("\"room\"", await File.ReadAllTextAsync(path), StringComparison.Ordinal);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    /// <summary>
    /// The server under test has minimum 3 and latest 5. Version 2 is below the minimum and gets 2;
    /// 3 and 4 reach the minimum but not the latest and get 3; 5 and 6 get 0. Both limits are
    /// inclusive: 3 already meets the minimum and 5 already counts as current.
    /// </summary>
    [Theory]
    [InlineData("2", 2)]
    [InlineData("3", 3)]
    [InlineData("4", 3)]
    [InlineData("5", 0)]
    [InlineData("6", 0)]
    public async Task UpgradeCheckComparesTheClientVersion(string version, int upgrade)
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite, """{ "upgrade": { "min_version": 3, "latest_version": 5, "url": "https://example.com/get" } }""");
        var client = server.NewClient();

        var data = (await client.SendAsync(client.Prepare("get", "upgrade/check", useAuth: false, ("version", version)))).Ok();

        Assert.Equal(upgrade, data["upgrade"]!.GetValue<int>());
        // The content gives the latest version as a number, the answer as a string;
        // GetValue<string> would throw on a JSON number.
        Assert.Equal("5", data["version"]!.GetValue<string>());
    }

    [Fact]
    public async Task UpgradeCheckRefusesAVersionThatIsNoNumber()
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        var client = server.NewClient();

        (await client.SendAsync(client.Prepare("get", "upgrade/check", useAuth: false, ("version", "four")))).Refused(2003);
    }
}
