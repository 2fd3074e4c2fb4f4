/*
 * Sends each profile change through the API and then looks for it in a second place, either a new
 * login or the accounts table, because an answer alone could merely echo the request. Calling
 * NewPlayerAsync again with the same device name logs into the same account, which is how a later
 * session is simulated. In the tables of cases, code 0 stands for an accepted value and any other
 * number for the expected refusal.
 */
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Players;

/// <summary>The guide flag, head picture, nickname, balance and the attribution reports.</summary>
public sealed class ProfileTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task GuideCommitEndsTheNewPlayerGuide(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync("device-guide");

        Assert.Equal(0, (await player.Client.PostAsync("user/guide_commit")).Ok()["show_guide"]!.GetValue<int>());

        // The second login finds the account made above, so the flag must have been saved and not
        // just returned.
        Assert.Equal(0, (await server.NewPlayerAsync("device-guide")).Login["show_guide"]!.GetValue<int>());
    }

    /// <summary>The client offers twelve heads (0–11) on the new-player details screen.</summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task EveryHeadTheClientOffersIsAccepted(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        for (var index = 0; index < 12; index++)
        {
            Assert.Equal(index, (await player.Client.PostAsync("user/head", ("index", TestPlayer.Id(index)))).Ok()["head_index"]!.GetValue<int>());
        }
        (await player.Client.PostAsync("user/head", ("index", "12"))).Refused(2306);
        // Read after index 12 was refused, to show that the refused value did not reach the table.
        var heads = await server.Database.ReadAsync(session => session.ListAsync("SELECT head_index FROM accounts", r => r.GetInt32(0)));
        Assert.All(heads, head => Assert.InRange(head, 0, 11));
    }

    /// <summary>
    /// Numbers outside 0 to 11 get 2306, while text that is not a number gets 2003. The accepted
    /// cases include both ends of the range.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("9", 0)]
    [InlineData("11", 0)]
    [InlineData("12", 2306)]
    [InlineData("-1", 2306)]
    [InlineData("two", 2003)]
    public async Task HeadIndexMustNameAHeadPicture(string index, int code)
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        var player = await server.NewPlayerAsync("device-head");

        var answer = await player.Client.PostAsync("user/head", ("index", index));

        if (code == 0)
        {
            Assert.Equal(int.Parse(index, System.Globalization.CultureInfo.InvariantCulture), answer.Ok()["head_index"]!.GetValue<int>());
            // The same device logs in again and must be given the head just chosen.
            Assert.Equal(answer.Data!["head_index"]!.GetValue<int>(), (await server.NewPlayerAsync("device-head")).Login["head_index"]!.GetValue<int>());
        }
        else
        {
            answer.Refused(code);
        }
    }

    /// <summary>
    /// Surrounding spaces are trimmed before the name is judged and stored, so three spaces count
    /// as empty. The long name has 25 characters. The tab stands inside its name, where trimming
    /// cannot remove it, and is refused.
    /// </summary>
    [Theory]
    [InlineData("Zoë", 0)]
    [InlineData("  Padded  ", 0)]
    [InlineData("", 2305)]
    [InlineData("   ", 2305)]
    [InlineData("ThisNameIsFarTooLongForIt", 2305)]
    [InlineData("tab\there", 2305)]
    public async Task NicknameIsOneToTwentyCharacters(string name, int code)
    {
        await using var server = await TestServer.StartAsync(Store.Sqlite);
        var player = await server.NewPlayerAsync("device-name");

        var answer = await player.Client.PostAsync("user/name", ("name", name));

        if (code == 0)
        {
            Assert.Equal(name.Trim(), answer.Ok()["name"]!.GetValue<string>());
            Assert.Equal(name.Trim(), (await server.NewPlayerAsync("device-name")).Login["name"]!.GetValue<string>());
        }
        else
        {
            answer.Refused(code);
        }
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task BalanceIsTheWallet(Store store)
    {
        // An operator who takes over cash balances from devices says so in the content.
        await using var server = await TestServer.StartAsync(store, """{"upgrade_limits": {"chips": 1000, "money": 10, "bonus_money": 10}}""");
        // Built by hand because the login has to carry its own device balances. They lie within
        // the limits of 10 set above.
        var player = new TestPlayer(server.NewClient());
        await player.GuestLoginAsync("""{"money":3.1,"chips":0,"bonus_money":0.7}""");

        var balance = await player.BalanceAsync();

        // Compares the names in order, so the sequence of the three fields is part of what is
        // checked.
        Assert.Equal(["money", "chips", "bonus_money"], balance.Select(m => m.Key));
        Assert.Equal(3.1, balance["money"]!.GetValue<double>());
        // The device brought no chips, so these 100 are what a new account starts with.
        Assert.Equal(100, balance["chips"]!.GetValue<int>());
        Assert.Equal(0.7, balance["bonus_money"]!.GetValue<double>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AttributionReportsAreStored(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        // Two good reports are followed by two refused ones: "maybe" is not a valid flag (2003)
        // and the last lacks appsflyer_id (2002). The refused ones repeat or alter fields already
        // stored, so the row must keep the earlier values.
        var player = await server.NewPlayerAsync();

        (await player.Client.PostAsync("support/idfa_appsflyer_id", ("idfa", "IDFA-1"), ("appsflyer_id", "AF-2"))).Ok();
        (await player.Client.PostAsync("support/set_user_organic", ("is_organic", "1"), ("organic_media_source", "Organic"))).Ok();
        (await player.Client.PostAsync("support/set_user_organic", ("is_organic", "maybe"), ("organic_media_source", ""))).Refused(2003);
        (await player.Client.PostAsync("support/idfa_appsflyer_id", ("idfa", "IDFA-1"))).Refused(2002);

        // No filter is needed, as this server holds one account; the single joined string covers
        // all four columns at once.
        var stored = await server.Database.ReadAsync(session => session.ListAsync(
            "SELECT idfa, appsflyer_id, is_organic, organic_media_source FROM accounts",
            r => $"{r.GetString(0)}|{r.GetString(1)}|{r.GetInt64(2)}|{r.GetString(3)}"));
        Assert.Equal(["IDFA-1|AF-2|1|Organic"], stored);
    }
}
