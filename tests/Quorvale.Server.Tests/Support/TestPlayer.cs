/*
 * Drives one player's login and matches through a SignedClient, so that tests read as game steps.
 * A login comes first: it stores the answer and puts its token on the client, which signs the
 * later calls with it. Match steps then pass the game id along, from entering a room through game
 * begin to game end. Methods that return ApiAnswer leave the verdict to the test, while those that
 * return a JsonObject have already failed it on a refusal.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quorvale.Server.Tests.Support;

/// <summary>A player's client with the requests of a match spelled out, in the order the game sends them.</summary>
internal sealed class TestPlayer
{
    /// <summary>
    /// Goes into the JSON body in this order; the signature sorts by key, so reordering changes the
    /// body but not the signature.
    /// </summary>
    public static readonly (string, string)[] LoginParameters =
    [
        ("timezone", "Asian/Shanghai"),
        ("language", "English"),
        ("device_info", """{"name":"Test Device","os":"Linux 6.1"}"""),
    ];

    /// <summary>
    /// Room list from the first configs answer, kept for this player's lifetime; later changes on
    /// the server aren't seen.
    /// </summary>
    private JsonArray? rooms;

    public TestPlayer(SignedClient client)
    {
        Client = client;
    }

    public SignedClient Client { get; }

    /// <summary>
    /// Empty until Remember runs, so reading UserId before a login throws.
    /// </summary>
    public JsonObject Login { get; private set; } = [];

    public int UserId => Login["user_id"]!.GetValue<int>();

    /// <summary>
    /// Sent without the token even when one is already held. A null upgradeInfo leaves the field
    /// out, while an empty string is still sent.
    /// </summary>
    public async Task<JsonObject> GuestLoginAsync(string? upgradeInfo = null)
    {
        var parameters = new List<(string, string)>();
        if (upgradeInfo is not null)
        {
            parameters.Add(("upgrade_info", upgradeInfo));
        }
        parameters.AddRange(LoginParameters);
        var answer = await Client.PostWithoutTokenAsync("user/guest", [.. parameters]);
        return Remember(answer.Ok());
    }

    /// <summary>
    /// Takes over any login answer, not just a guest's: from here on the client's authorized calls
    /// carry this token.
    /// </summary>
    public JsonObject Remember(JsonNode login)
    {
        Login = login.AsObject();
        Client.Token = Login["authorization"]!.GetValue<string>();
        return Login;
    }

    public async Task<JsonObject> RoomAsync(int id)
    {
        // Single throws when the id is missing or listed twice. The returned object is the cached
        // one itself, so a test that edits it also changes what BeginMatchAsync sends later.
        rooms ??= (await Client.GetAsync("configs")).Ok()["room"]!.AsArray();
        return rooms.Single(r => r!["id"]!.GetValue<int>() == id)!.AsObject();
    }

    public async Task<ApiAnswer> BeginMatchAsync(int roomId)
    {
        var room = await RoomAsync(roomId);
        return await Client.PostAsync("game/match/begin", ("type", "1"), ("room_params", room.ToJsonString()));
    }

    /// <summary>Begins a match and fetches its result, as the matching screen does; answers the match record.</summary>
    public async Task<JsonObject> EnterAsync(int roomId)
    {
        var begun = (await BeginMatchAsync(roomId)).Ok();
        var gameId = begun["info"]!["mine"]!["game_id"]!.GetValue<int>();
        // This second call, keyed by the game id from the first, supplies the record that GameId
        // can read.
        return (await Client.PostAsync("game/match/end", ("game_id", Id(gameId)))).Ok()["info"]!.AsObject();
    }

    public Task<ApiAnswer> GameBeginAsync(int gameId)
        => Client.PostAsync("game/begin", ("game_id", Id(gameId)), ("game_params", """{"levelHardConfig":0,"levelKnifeConfig":0}"""));

    /// <summary>
    /// The breakdown is built from the same score, so its points agree with the posted total.
    /// </summary>
    public Task<ApiAnswer> GameEndAsync(int gameId, int score)
        => Client.PostAsync("game/end", ("game_id", Id(gameId)), ("score", Id(score)), ("score_params", Breakdown(score)));

    public Task<ApiAnswer> ClaimAsync(int gameId) => Client.PostAsync("game/claim", ("game_id", Id(gameId)));

    public async Task<JsonObject> InfoAsync(int gameId) => (await Client.GetAsync("game/info", ("game_id", Id(gameId)))).Ok().AsObject();

    public async Task<JsonObject> BalanceAsync() => (await Client.GetAsync("user/balance", ("client_secret", ""))).Ok().AsObject();

    /// <summary>A whole game up to the posted score; answers the game-end data.</summary>
    public async Task<JsonObject> PlayAsync(int roomId, int score)
    {
        // Each step is unwrapped before the next, so a refusal fails the test where it happens.
        // The prize isn't claimed; that takes a separate ClaimAsync.
        var match = await EnterAsync(roomId);
        var gameId = GameId(match);
        (await GameBeginAsync(gameId)).Ok();
        return (await GameEndAsync(gameId, score)).Ok().AsObject();
    }

    public static int GameId(JsonNode match) => match["mine"]!["game_id"]!.GetValue<int>();

    /// <summary>A breakdown whose points add up to <paramref name="score"/>, in the client's member order.</summary>
    public static string Breakdown(int score, int extraTiles = 0)
    {
        // For 250: coins 62, nine 100 and tiles the remaining 88, which also absorbs the
        // division's remainder. With extraTiles 5, tiles become 93 and the sum 255, a breakdown
        // that no longer matches its score.
        var coins = score / 4;
        var nine = score >= 200 ? 100 : 0;
        var tiles = score - coins - nine + extraTiles;
        // Each amount is 1 exactly when its bonus is above zero, so a score of 3 reports no coins
        // at all.
        return $$"""{"tiles_score":{{tiles}},"cascades_score":0,"cascades_amount":0,"big_cascades_score":0,"big_cascades_amount":0,"coin_bonus":{{coins}},"coin_amount":{{(coins > 0 ? 1 : 0)}},"nine_bonus":{{nine}},"nine_amount":{{(nine > 0 ? 1 : 0)}}}""";
    }

    public static string Id(int value) => value.ToString(CultureInfo.InvariantCulture);
}
