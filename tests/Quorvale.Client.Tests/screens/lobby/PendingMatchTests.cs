using Quorvale.Client.Gameplay;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.UI;
using Quorvale.Platform.Json;

namespace Quorvale.Client.Tests.Screens.Lobby;

/// <summary>
/// Entering the lobby with an unfinished match on the server: each of its states, reached by playing the match's
/// requests against the live server, and then a fresh session (no current match) entering from Play or from
/// another screen.
/// </summary>
public sealed class PendingMatchTests : IDisposable
{
    private const int Rookie = 2;

    private readonly LobbyHarness lobby = new();

    public enum Outcome
    {
        ResumesTheGame,
        OpensGameComplete,
        OpensSettlement,
        Nothing,
    }

    public void Dispose() => lobby.Dispose();

    [Theory]
    [InlineData(1, true, Outcome.ResumesTheGame)]
    [InlineData(2, true, Outcome.ResumesTheGame)]
    [InlineData(2, false, Outcome.Nothing)]
    [InlineData(3, true, Outcome.OpensGameComplete)]
    [InlineData(3, false, Outcome.Nothing)]
    [InlineData(5, true, Outcome.OpensSettlement)]
    [InlineData(5, false, Outcome.OpensSettlement)]
    public void TheLobbyActsOnTheUnfinishedMatchAsItsStatusSays(int status, bool fromPlay, Outcome expected)
    {
        var gameId = PlayUpTo(status);
        Assert.Equal(status, lobby.Api.PlayerData.gameRecord_Incomplete.Single().mine.status);

        Enter(fromPlay);
        if (expected == Outcome.ResumesTheGame)
        {
            lobby.Client.StepUntil(() => lobby.Client.UI.async is not null, "the game scene to load");
        }
        else
        {
            // Long enough for a sliding panel to finish opening.
            lobby.Client.Step(40);
            lobby.Client.Settle();
        }

        Assert.Equal(expected == Outcome.ResumesTheGame, lobby.Client.UI.async is not null);
        Assert.Equal(expected == Outcome.OpensGameComplete, lobby.Client.UI.GetSubPanel<GameCompleteUI>()!.IsOpen);
        Assert.Equal(expected == Outcome.OpensSettlement ? 1 : 0, lobby.Settlements.Count);
        if (expected != Outcome.Nothing && expected != Outcome.OpensSettlement)
        {
            Assert.Equal(gameId, lobby.Api.PlayerData.MatchInfoData!.mine.game_id);
        }

        if (expected == Outcome.OpensGameComplete)
        {
            // The lobby marks the game begun, so the panel posts its end at once and the answer settles it.
            Assert.Equal(GameState.GameEnd, lobby.Api.game_state);
            Assert.True(lobby.Api.PlayerData.MatchInfoData!.mine.status >= 4);
        }

        Assert.False(lobby.Client.UI.GetSubPanel<WaitingUI>()!.IsOpen);
    }

    [Fact]
    public void ADecidedMatchIsShownOnceAndItsResultIsTheServers()
    {
        var gameId = PlayUpTo(5);
        var win = lobby.Api.PlayerData.gameRecord_Incomplete.Single().win;

        Enter(fromPlay: true);
        lobby.Client.Step(5);
        lobby.Lobby.CloseUI();
        lobby.Client.Step(30);
        Enter(fromPlay: false);
        lobby.Client.Step(5);

        Assert.Equal([(win == 1, gameId)], lobby.Settlements);
        Assert.Equal(6, lobby.Api.PlayerData.gameRecord_Incomplete.Single().mine.status);
    }

    /// <summary>Plays the match's requests up to the given status, fetches the unfinished list, and forgets the current match.</summary>
    private int PlayUpTo(int status)
    {
        var api = lobby.Api;
        var room = api.ConfigMgr.GetRoomItem(Rookie)!;
        var roomJson = JsonMapper.ToJson(room);
        if (status == 1)
        {
            api.CreateRequest("game/match/begin", "post").AddParam("type", "1").AddParam("room_params", roomJson).Send(APIManager.DefaultTimeout);
        }
        else
        {
            api.RequestMatchBegin(room.id, roomJson);
        }

        lobby.Client.Settle();
        if (status >= 3)
        {
            lobby.Server.Advance(TimeSpan.FromSeconds(10));
            api.PostGameBegin();
            lobby.Client.Settle();
        }

        if (status >= 5)
        {
            lobby.Server.Advance(TimeSpan.FromSeconds(90));
            const string Breakdown = """{"tiles_score":4000,"cascades_score":0,"cascades_amount":0,"big_cascades_score":0,"big_cascades_amount":0,"coin_bonus":0,"coin_amount":0,"nine_bonus":0,"nine_amount":0}""";
            api.PostGameEnd(4000, Breakdown);
            lobby.Client.Settle();
        }

        api.GetGameRecorde_Incomplete();
        lobby.Client.Settle();

        // A new session: the match is known only from the server's list.
        var gameId = api.PlayerData.gameRecord_Incomplete.Single().mine.game_id;
        api.PlayerData.matchInfoData = null;
        api.game_state = GameState.Init;
        return gameId;
    }

    private void Enter(bool fromPlay)
    {
        if (fromPlay)
        {
            lobby.Play();
        }
        else
        {
            lobby.Lobby.OpenUI(false);
        }
    }
}
