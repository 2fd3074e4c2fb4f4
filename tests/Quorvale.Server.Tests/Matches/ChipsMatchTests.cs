/*
 * Covers chips rooms, where a match is decided against another human or against a practice rival
 * that the server supplies. A seat moves through numbered states: 1 begun, 2 matching ended, 3
 * playing, 4 score in and waiting, 5 decided, 6 claimed. The win field reads -2 while undecided, 1
 * for a win, 0 for a loss on score and -1 after giving up. The tests advance the server's clock to
 * reach the waiting time and then send a normal request, which shows the practice rival seated or
 * the match settled.
 */
using Quorvale.Server.Tests.Support;

namespace Quorvale.Server.Tests.Matches;

/// <summary>Chips rooms: a human waiting in the room first, the practice rival once the waiting time has passed.</summary>
public sealed class ChipsMatchTests
{
    /// <summary>
    /// Entry costs 1 chip and the prize is 2, so from the opening 100 a loser ends at 99 and a
    /// winner at 101. The waiting time in this room is 10 seconds.
    /// </summary>
    private const int Rookie = 2;

    [Theory, OnSqlite, OnPostgres]
    public async Task WholeMatchAgainstThePracticeRivalFromBeginToClaim(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();

        var begun = (await player.BeginMatchAsync(Rookie)).Ok();
        var info = begun["info"]!;
        var gameId = TestPlayer.GameId(info);
        // The member names are compared as a sequence, so their order in the reply is part of what
        // is checked, here and in the lists below.
        Assert.Equal(["mine", "rival", "matched", "win", "room_params"], info.AsObject().Select(m => m.Key));
        Assert.Equal(["status", "score", "game_id", "seed"], info["mine"]!.AsObject().Select(m => m.Key));
        Assert.Equal(["status", "score", "name", "head_index"], info["rival"]!.AsObject().Select(m => m.Key));
        Assert.Equal(1, info["mine"]!["status"]!.GetValue<int>());
        Assert.Equal(99, begun["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal(Rookie, info["room_params"]!["id"]!.GetValue<int>());
        Assert.Equal(server.Now, info["matched"]!.GetValue<long>());
        // Undecided. The rival's empty name and status 0 below show that the other seat is still
        // free.
        Assert.Equal(-2, info["win"]!.GetValue<int>());
        Assert.Equal("", info["rival"]!["name"]!.GetValue<string>());
        Assert.Equal(0, info["rival"]!["status"]!.GetValue<int>());

        // Ending the matching moves the seat from 1 to 2 and keeps the seed that was handed out at
        // the start.
        var matched = (await player.Client.PostAsync("game/match/end", ("game_id", TestPlayer.Id(gameId)))).Ok()["info"]!;
        Assert.Equal(2, matched["mine"]!["status"]!.GetValue<int>());
        Assert.Equal(info["mine"]!["seed"]!.GetValue<int>(), matched["mine"]!["seed"]!.GetValue<int>());

        // Reaches the waiting time exactly, so the practice rival is seated by the time the game
        // begins.
        server.Advance(10);
        var started = (await player.GameBeginAsync(gameId)).Ok()["info"]!;
        Assert.Equal(3, started["mine"]!["status"]!.GetValue<int>());
        // The practice rival counts as finished from the moment it is seated, yet its score is
        // shown as 0 until the player's own is in.
        Assert.Equal(4, started["rival"]!["status"]!.GetValue<int>());
        // Its name comes from the list that the configs request hands to clients.
        Assert.Contains(started["rival"]!["name"]!.GetValue<string>(), (await player.Client.GetAsync("configs")).Ok()["random_user_name"]!.AsArray().Select(n => n!.GetValue<string>()));
        Assert.Equal(0, started["rival"]!["score"]!.GetValue<int>());

        server.Advance(90);
        var ended = (await player.GameEndAsync(gameId, 5000)).Ok();
        Assert.Equal(["info", "mine_history_score", "task_info", "daily_task"], ended.AsObject().Select(m => m.Key));
        Assert.Equal(5, ended["info"]!["mine"]!["status"]!.GetValue<int>());
        Assert.Equal(1, ended["info"]!["win"]!.GetValue<int>());
        Assert.Equal(5000, ended["info"]!["mine"]!["score"]!.GetValue<int>());
        // The practice score lies between 400 and 4000, so the 5000 posted above wins whatever was
        // drawn.
        Assert.InRange(ended["info"]!["rival"]!["score"]!.GetValue<int>(), 400, 4000);
        Assert.Equal(1, ended["mine_history_score"]!["total_match"]!.GetValue<int>());
        Assert.Equal(5000, ended["mine_history_score"]!["total_highest_score"]!.GetValue<int>());
        Assert.Equal(5000, ended["mine_history_score"]!["daily_highest_score"]!.GetValue<int>());

        var claimed = (await player.ClaimAsync(gameId)).Ok();
        // 100 - 1 + 2 = 101.
        Assert.Equal(101, claimed["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal(6, claimed["info"]!["mine"]!["status"]!.GetValue<int>());
        Assert.Equal(gameId, TestPlayer.GameId(Assert.Single((await player.Client.GetAsync("game/complete_history")).Ok().AsArray())!));
        Assert.Empty((await player.Client.GetAsync("game/incomplete_history")).Ok().AsArray());
        (await server.AuditAsync()).AssertConsistent();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task HumanWaitingInTheRoomIsPairedFirstAndBothPlayTheSameSeed(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var first = await server.NewPlayerAsync();
        var second = await server.NewPlayerAsync();

        var firstMatch = await first.EnterAsync(Rookie);
        // One second short of the waiting time, the last whole second at which a newcomer can
        // still take the free seat.
        server.Advance(9);
        var secondMatch = await second.EnterAsync(Rookie);

        Assert.Equal(firstMatch["mine"]!["seed"]!.GetValue<int>(), secondMatch["mine"]!["seed"]!.GetValue<int>());
        Assert.NotEqual(TestPlayer.GameId(firstMatch), TestPlayer.GameId(secondMatch));
        Assert.Equal(first.Login["name"]!.GetValue<string>(), secondMatch["rival"]!["name"]!.GetValue<string>());
        Assert.Equal(first.Login["head_index"]!.GetValue<int>(), secondMatch["rival"]!["head_index"]!.GetValue<int>());
        // The first player learns of the pairing by asking again; the reply to their own entry was
        // given before the rival came.
        Assert.Equal(second.Login["name"]!.GetValue<string>(), (await first.InfoAsync(TestPlayer.GameId(firstMatch)))["rival"]!["name"]!.GetValue<string>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AfterTheWaitingTimeNewcomersOpenTheirOwnMatch(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var first = await server.NewPlayerAsync();
        var late = await server.NewPlayerAsync();

        var firstMatch = await first.EnterAsync(Rookie);
        // At exactly 10 seconds the seat is no longer open to humans, so the limit itself belongs
        // to the practice rival.
        server.Advance(10);
        var lateMatch = await late.EnterAsync(Rookie);

        Assert.Equal("", lateMatch["rival"]!["name"]!.GetValue<string>());
        var firstNow = await first.InfoAsync(TestPlayer.GameId(firstMatch));
        Assert.Equal(4, firstNow["rival"]!["status"]!.GetValue<int>());
        // The seat is taken, but not by the late player, whose own match has an empty rival above.
        Assert.NotEqual(late.Login["name"]!.GetValue<string>(), firstNow["rival"]!["name"]!.GetValue<string>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ScorePostedBeforeTheWaitingTimeWaitsThenIsDecidedAgainstPractice(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();
        var match = await player.EnterAsync(Rookie);
        var gameId = TestPlayer.GameId(match);
        (await player.GameBeginAsync(gameId)).Ok();

        // No time has passed, so there is no rival yet: the score is stored, the seat waits in
        // status 4 and a claim is refused.
        var ended = (await player.GameEndAsync(gameId, 0)).Ok();
        Assert.Equal(4, ended["info"]!["mine"]!["status"]!.GetValue<int>());
        Assert.Equal(-2, ended["info"]!["win"]!.GetValue<int>());
        (await player.ClaimAsync(gameId)).Refused(2203);

        server.Advance(10);
        // Asking for the list is enough to settle the match once the practice rival is due; no
        // request for this game is needed.
        var pending = Assert.Single((await player.Client.GetAsync("game/incomplete_history")).Ok().AsArray())!;
        Assert.Equal(5, pending["mine"]!["status"]!.GetValue<int>());
        // A score of 0 cannot win here, because the practice rival scores at least 400.
        Assert.Equal(0, pending["win"]!.GetValue<int>());
        Assert.Equal(99, (await player.ClaimAsync(gameId)).Ok()["balance"]!["chips"]!.GetValue<int>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task TutorialRoomSeatsThePracticeRivalAtOnceAndCostsNothing(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var player = await server.NewPlayerAsync();

        var begun = (await player.BeginMatchAsync(1)).Ok();

        Assert.Equal(100, begun["balance"]!["chips"]!.GetValue<int>());
        // The rival is there in the reply to the entry itself, without any waiting time.
        Assert.Equal(4, begun["info"]!["rival"]!["status"]!.GetValue<int>());
        Assert.NotEqual("", begun["info"]!["rival"]!["name"]!.GetValue<string>());
        var gameId = TestPlayer.GameId(begun["info"]!);
        (await player.GameBeginAsync(gameId)).Ok();
        var ended = (await player.GameEndAsync(gameId, 150)).Ok();
        Assert.Equal(1, ended["info"]!["win"]!.GetValue<int>());
        // Entry was free, so the whole prize of 10 is gain: 100 + 10 = 110.
        Assert.Equal(110, (await player.ClaimAsync(gameId)).Ok()["balance"]!["chips"]!.GetValue<int>());
        // A finished tutorial match leaves the daily task's count at 0.
        Assert.Equal(0, ended["daily_task"]!["real_num"]!.GetValue<int>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task EqualScoresAgainstThePracticeRivalGoToTheHuman(Store store)
    {
        // A waiting time of 0 seats the practice rival on entry, and equal bounds pin its score to
        // 700, so the tie can be produced at will.
        const string content = """{ "room_rules": [ { "room_id": 2, "practice_after": 0, "practice_score_min": 700, "practice_score_max": 700 } ] }""";
        await using var server = await TestServer.StartAsync(store, content);
        var player = await server.NewPlayerAsync();
        var gameId = TestPlayer.GameId(await player.EnterAsync(Rookie));
        (await player.GameBeginAsync(gameId)).Ok();

        var ended = (await player.GameEndAsync(gameId, 700)).Ok();

        Assert.Equal(700, ended["info"]!["rival"]!["score"]!.GetValue<int>());
        // Time plays no part in this tie, unlike one between two humans, which goes to whoever
        // posted first.
        Assert.Equal(1, ended["info"]!["win"]!.GetValue<int>());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task GivingUpLosesTheMatch(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var quitter = await server.NewPlayerAsync();
        var rival = await server.NewPlayerAsync();
        var quitterGame = TestPlayer.GameId(await quitter.EnterAsync(Rookie));
        // Entered with the clock unmoved, so this takes the free seat in the quitter's match.
        var rivalGame = TestPlayer.GameId(await rival.EnterAsync(Rookie));

        var gaveUp = (await quitter.Client.PostAsync("game/give_up", ("game_id", TestPlayer.Id(quitterGame)))).Ok();
        // Giving up ends the quitter's seat but does not decide the match yet: it waits in status
        // 4 for the rival, and a later score is refused with 2202.
        Assert.Equal(4, gaveUp["info"]!["mine"]!["status"]!.GetValue<int>());
        (await quitter.GameEndAsync(quitterGame, 100)).Refused(2202);

        (await rival.GameBeginAsync(rivalGame)).Ok();
        // Even a score of 0 beats a rival who gave up.
        var ended = (await rival.GameEndAsync(rivalGame, 0)).Ok();
        Assert.Equal(1, ended["info"]!["win"]!.GetValue<int>());
        Assert.Equal(-1, (await quitter.InfoAsync(quitterGame))["win"]!.GetValue<int>());
        // The quitter's fee of 1 chip is lost, while the rival below still gets the full prize.
        Assert.Equal(99, (await quitter.ClaimAsync(quitterGame)).Ok()["balance"]!["chips"]!.GetValue<int>());
        Assert.Equal(101, (await rival.ClaimAsync(rivalGame)).Ok()["balance"]!["chips"]!.GetValue<int>());
        (await rival.Client.PostAsync("game/give_up", ("game_id", TestPlayer.Id(rivalGame)))).Refused(2202);
    }
}
