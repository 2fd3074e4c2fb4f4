/*
 * Plays the client against a live server through its screens, found by name, with OnlineClient
 * running the frames and UiDriver tapping and typing. The long test follows one guest from the
 * first start to the room guide and then restarts on the same stored data; the others cover the
 * home screen's tutorial entry and the head pictures. Boot comes first and EnterHome loads the
 * home scene before anything is tapped. Screens and transfers finish over several frames, so the
 * steps wait for a state with StepUntil or let things come to rest with Settle.
 */
using System.Numerics;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Bot;
using Quorvale.Client.Gameplay.Tutorial;
using Quorvale.Client.Scenes.Tutorial;
using Quorvale.Client.Screens;
using Quorvale.Client.Screens.Guide;
using Quorvale.Client.Tests.Server;
using Quorvale.Client.UI;
using Quorvale.Desktop.Standins;
using Quorvale.Platform.Automation;

namespace Quorvale.Client.Tests.Tutorial;

/// <summary>
/// A brand-new guest of the live server goes the whole new-player way through the screens by name: Play, the
/// welcome, the player's details, the practice match's search, the tutorial played by dragging its tiles, the
/// match game, its result with the guide closed on the server, and the room spotlight into the next match. The
/// same install started again goes straight to the lobby.
/// </summary>
public sealed class NewPlayerPathTests : IDisposable
{
    /// <summary>
    /// The log line that marks a request going out; SentRequests counts these to show that a
    /// stretch of play sent none.
    /// </summary>
    private const string RequestSent = ">>>>>开始发出请求";

    private readonly LiveServer server = new();
    /// <summary>
    /// Not readonly, because the second start within a test replaces both. The driver belongs to
    /// one client's runtime, so they have to be replaced together.
    /// </summary>
    private OnlineClient client;
    private UiDriver ui;

    public NewPlayerPathTests()
    {
        client = new OnlineClient(server);
        ui = Driver(client);
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    [Fact]
    public void ANewPlayerGoesFromPlayThroughTheTutorialAndTheFirstMatchToTheRoomGuideAndIsNotGuidedAgain()
    {
        Assert.True(client.Boot());
        Assert.True(client.Api.PlayerData.IsNewPlayerGuide);
        EnterHome();

        // Play shows the welcome instead of the lobby; its button leads to the player's details.
        ui.Tap("MainMenu/btn_play");
        Assert.True(ui.IsVisible("GuideCanvas/btn_guide"));
        Assert.False(Lobby.IsOpen);
        ui.Tap("GuideCanvas/btn_guide");
        ui.WaitFor("InputUserInfo/btn_next");
        ui.Tap("InputUserInfo/btn_random");
        var head = client.UI.GetSubPanel<Quorvale.Client.Wallet.InputUserInfo>()!.headID;
        // Both bounds are inclusive, so index 0 is not among the pictures the random button may
        // pick.
        Assert.InRange(head, 1, client.UI.head_sprites.Count - 1);
        ui.Type("InputUserInfo/user_name_input", "Marigold");
        ui.Tap("InputUserInfo/btn_next");

        // The practice room's search ends in the tutorial, not in the game.
        var details = client.UI.GetSubPanel<Quorvale.Client.Wallet.InputUserInfo>()!;
        // Waiting for the scene alone is not enough: the manager must exist and the earlier
        // screens must be closed before the tiles are dragged by position.
        client.StepUntil(() => client.UI.LoadedSceneName == TutorialSceneBuilder.SceneName && TutorialPlayManager.Instance is not null && !details.IsOpen && !Matching.IsOpen, "the tutorial scene with the screens before it closed");
        Assert.Equal("Marigold", client.Api.PlayerData.PlayerNick);
        Assert.Equal(head, client.Api.PlayerData.LoginData.head_index);
        Assert.Null(GamePlayManager.Instance);
        client.Settle();
        // Taken after Settle, so that requests still under way from the details screen are not
        // blamed on the tutorial.
        var sentBefore = SentRequests();

        var tutorial = TutorialPlayManager.Instance!;
        for (var step = 0; step < tutorial.stepDatas.Count; step++)
        {
            Assert.True(ui.IsVisible("guides/guide_step_" + step), "the instruction of step " + step);
            Assert.True(ui.IsVisible("guides/guide_hand_" + step), "the hand of step " + step);
            Drag(tutorial, tutorial.stepDatas[step].src_grid_index, tutorial.stepDatas[step].targ_grid_index);
            // Tutorial_step moves past the index once the step is done, and only then is the next
            // step's instruction looked for.
            client.StepUntil(() => tutorial.Tutorial_step > step, "step " + step + " to be done");
        }

        ui.WaitFor("GameGuideUI/btn_exit");
        // The tutorial is played without a single request, and finishing it does not yet end the
        // player's new-player state; that happens with the practice match's result.
        Assert.Equal(sentBefore, SentRequests());
        Assert.True(client.Api.PlayerData.IsNewPlayerGuide);

        // The guide's button leads on into the practice match's game.
        ui.Tap("GameGuideUI/btn_exit");
        // The pattern fails for a null Instance as well as for Init, so this waits for both the
        // manager and its start.
        client.StepUntil(() => GamePlayManager.Instance is { PlayState: not GamePlayState.Init }, "the match game to start");
        Assert.Equal(UIManager.GameSceneName, client.UI.LoadedSceneName);
        // The game must run on the seed of the match the server gave, and start from 0 with
        // nothing carried over from the tutorial.
        Assert.Equal(client.Api.PlayerData.MatchInfoData!.mine.seed, GamePlayManager.Instance!.Random.origin_seed);
        Assert.Equal(0, GamePlayManager.Instance.total_score);
        client.Step(30);
        Assert.False(client.UI.GetSubPanel<GameGuideUI>()!.IsOpen);
        Assert.False(ui.IsVisible("GameGuideUI/btn_exit"));
        PlayToTheEnd();
        ui.Tap("GameCompleteUI/submit_score_btn");
        client.StepUntil(() => Settlement.IsOpen, "the practice match's result");
        client.Settle();
        Assert.False(client.Api.PlayerData.IsNewPlayerGuide);
        Assert.Contains(client.Log.Messages, m => m.Contains(RequestSent, StringComparison.Ordinal) && m.Contains("user/guide_commit", StringComparison.Ordinal));

        // This panel may or may not be up, so it is closed only when visible, before the
        // settlement's button is tapped.
        if (ui.IsVisible("guide_panel/close_btn"))
        {
            ui.Tap("guide_panel/close_btn");
        }

        client.Step(70);
        ui.Tap("SettlementUI/next_btn");
        client.StepUntil(() => Lobby.IsOpen && !Settlement.IsOpen, "the lobby");

        // Half a second later the spotlight lies over the first chips room, with a copy of it right on top.
        var guide = client.UI.GetSubPanel<RoomGuideUI>()!;
        client.StepUntil(() => guide.IsOpen, "the room guide");
        Assert.NotNull(guide.parentUI);
        Assert.Equal(guide.parentUI!.Owner.Position, guide.roomItemUI!.Owner.Position);
        Assert.Equal(guide.parentUI.txt_title!.Value, ui.ReadText("RoomGuideUI/match_item/txt_title"));
        // The spotlight's room costs 1 to enter, and the search opened by tapping the copy must be
        // for that same room's id.
        Assert.Equal(1f, guide.parentUI.roomItem!.fee_amount);
        ui.Tap("RoomGuideUI/match_item");
        client.StepUntil(() => Matching.IsOpen, "the search for the room the guide showed");
        Assert.False(guide.IsOpen);
        Assert.Equal(guide.parentUI.roomItem.id, Matching.roomItem?.id);
        Assert.True(Quorvale.Client.Framework.GameData.IsFinishGuideRoom);

        // A second start of the same install: Play opens the lobby, and neither guide comes back.
        ui.Tap("MatchingUI/back_btn");
        client.Settle();
        // Both stores are taken before the client is disposed and given to the next one, and the
        // server keeps running; together that makes it the same install and the same account.
        var prefs = client.Prefs;
        var secure = client.Secure;
        client.Dispose();
        client = new OnlineClient(server, prefs, secure);
        ui = Driver(client);
        Assert.True(client.Boot());
        Assert.False(client.Api.PlayerData.IsNewPlayerGuide);
        Assert.Equal("Marigold", client.Api.PlayerData.PlayerNick);
        EnterHome();
        ui.Tap("MainMenu/btn_play");
        client.StepUntil(() => Lobby.IsOpen, "the lobby");
        Assert.False(ui.IsVisible("GuideCanvas/btn_guide"));
        client.Step(60);
        Assert.False(client.UI.GetSubPanel<RoomGuideUI>()!.IsOpen);
        // Opening the guide directly is refused too, so it stays away because it is finished, not
        // merely because the lobby did not ask for it.
        client.UI.GetSubPanel<RoomGuideUI>()!.OpenUI();
        Assert.False(client.UI.GetSubPanel<RoomGuideUI>()!.IsOpen);
        Assert.Null(TutorialPlayManager.Instance);
        Assert.Empty(client.Errors);
    }

    [Fact]
    public void TheHomeScreensTutorialEntryPlaysTheTutorialAndLeadsBackHome()
    {
        Assert.True(client.Boot());
        // Closes the guide for this account, so that Play leads to the lobby at the end and not to
        // the welcome. It needs the login done by Boot.
        client.Api.UserGuideCommit();
        EnterHome();

        ui.Tap("MainMenu/btn_tutorial");
        // Idle is waited for, since a drag begun before the tutorial is ready for input could be
        // lost.
        client.StepUntil(() => TutorialPlayManager.Instance is { PlayState: GamePlayState.Idle }, "the tutorial");
        client.Settle();
        // The commit above is already in the log by now, so it is not counted against the
        // tutorial.
        var sentBefore = SentRequests();
        var tutorial = TutorialPlayManager.Instance!;
        for (var step = 0; step < tutorial.stepDatas.Count; step++)
        {
            Drag(tutorial, tutorial.stepDatas[step].src_grid_index, tutorial.stepDatas[step].targ_grid_index);
            client.StepUntil(() => tutorial.Tutorial_step > step, "step " + step + " to be done");
        }

        ui.WaitFor("GameGuideUI/btn_exit");
        ui.Tap("GameGuideUI/btn_exit");
        // The same button that leads a new player into the match game leads back home from here.
        client.StepUntil(() => client.UI.LoadedSceneName == UIManager.HomeSceneName, "the home scene");
        client.Step(30);
        Assert.True(ui.IsVisible("MainMenu/btn_play"));
        Assert.False(ui.IsVisible("GameGuideUI/btn_exit"));
        Assert.Null(GamePlayManager.Instance);
        Assert.Equal(sentBefore, SentRequests());
        ui.Tap("MainMenu/btn_play");
        client.StepUntil(() => Lobby.IsOpen, "the lobby");
        Assert.Empty(client.Errors);
    }

    [Fact]
    public void EveryHeadPictureTheClientOffersIsAcceptedByTheServer()
    {
        Assert.True(client.Boot());
        EnterHome();
        var count = client.UI.head_sprites.Count;
        // Guards against a client with no pictures, for which the loop would pass without testing
        // anything.
        Assert.True(count > 1);
        var failures = new List<string>();
        var answered = 0;
        for (var i = 0; i < count; i++)
        {
            // A for loop's variable is shared by its lambdas, so a handler that runs later would
            // report a changed i; the copy keeps the index that was asked for.
            var index = i;
            client.Api.RequestChangeHead(index)
                .AddSuccessedHandler(_ => answered++)
                .AddFailedHandler((code, message) => failures.Add(index + ": " + code + " " + message));
            client.Settle();
        }

        // Checked first because its message names the refused index and code. The count below then
        // catches requests that got no answer of either kind.
        Assert.Empty(failures);
        Assert.Equal(count, answered);
    }

    private GameLobbyUI Lobby => client.UI.GetSubPanel<GameLobbyUI>()!;

    private MatchingUI Matching => client.UI.GetSubPanel<MatchingUI>()!;

    private SettlementUI Settlement => client.UI.GetSubPanel<SettlementUI>()!;

    /// <summary>
    /// Takes the client as a parameter so that the frame callback keeps stepping this one, even
    /// after the field has moved on to the next.
    /// </summary>
    private static UiDriver Driver(OnlineClient client)
    {
        var driver = new UiDriver(client.Runtime, () =>
        {
            // The server answers in real time, so the short sleep after each frame gives it a
            // chance to do so.
            client.Step();
            Thread.Sleep(1);
        });
        DesktopStandins.Install(client.Runtime);
        return driver;
    }

    private int SentRequests() => client.Log.Messages.Count(m => m.Contains(RequestSent, StringComparison.Ordinal));

    private void EnterHome()
    {
        client.Settle();
        client.Runtime.Scenes.LoadScene("HomeScene");
        client.Step(3);
    }

    /// <summary>Presses the tile's cell, lifts it to the target's row, carries it across and lets go, a few pixels a frame.</summary>
    private void Drag(TutorialPlayManager tutorial, int from, int to)
    {
        var start = tutorial.GridMgr.GetGrid(from)!.Centre;
        var end = tutorial.GridMgr.GetGrid(to)!.Centre;
        // The path is an L: first along the start column to the target's row, then across to the
        // target.
        var above = new Vector2(start.X, end.Y);
        var input = client.Runtime.Input;
        input.PointerDown(start);
        client.Step();
        foreach (var (a, b) in new[] { (start, above), (above, end) })
        {
            // Moves are at most 8 units long: a leg of 100 gives 12.5, rounded up to 13 moves of
            // about 7.7. When both cells share a row the first leg is 0 long, and the minimum of 1
            // leaves a single move on the spot.
            var count = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 8f));
            for (var i = 1; i <= count; i++)
            {
                // The last i equals count, so each leg ends exactly on its corner and the tile is
                // let go at the target's centre.
                input.PointerMove(Vector2.Lerp(a, b, i / (float)count));
                client.Step();
            }
        }

        input.PointerUp(end);
        client.Step();
    }

    private void PlayToTheEnd()
    {
        var bot = new GreedyBot();
        var complete = client.UI.GetSubPanel<GameCompleteUI>()!;
        // The condition also plays: each time it is checked while a game is running, the bot gets
        // its turn through BeforeFrame.
        client.StepUntil(
            () =>
            {
                // Skips the bot when there is no manager or the game is over, while the wait goes
                // on until the completion panel opens.
                if (GamePlayManager.Instance is { PlayState: not GamePlayState.GameOver } manager)
                {
                    bot.BeforeFrame(client.Runtime, manager);
                }

                return complete.IsOpen;
            },
            "the game to end");
    }
}
