using System.Diagnostics;
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Bot;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform;
using Quorvale.Platform.Automation;
using Quorvale.Platform.UI;

namespace Quorvale.Desktop.Play;

/// <summary>
/// One whole match through the client's own screens, the way a player's taps would go: the boot to the home
/// screen, Play, the room's entry, the rival search, the game played by a bot's pointer, the score submitted, the
/// verdict (going back to the lobby's record page while the rival still plays), the prize claimed on the result
/// screen and the way back to the lobby. It runs one step per frame from the host's frame loop; a step that does
/// not come in time ends the run with the reason.
/// </summary>
internal sealed class PlayMatch
{
    private readonly Runtime runtime;
    private readonly UiDriver ui;
    private readonly PlayOptions options;
    private readonly GreedyBot bot;
    private readonly IEnumerator<bool> steps;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TimeSpan lastFrame;
    private bool holdToWallClock;

    public PlayMatch(Runtime runtime, PlayOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        ui = new UiDriver(runtime);
        bot = new GreedyBot { UseSkills = options.Bot == "skilled", ThinkFrames = options.Bot == "skilled" ? 6 : 12 };
        steps = Run().GetEnumerator();
    }

    /// <summary>The match as the player saw it, once the run has ended well.</summary>
    public PlayResult? Result { get; private set; }

    /// <summary>Why the run stopped short, when it did.</summary>
    public string? Failure { get; private set; }

    /// <summary>Frames run so far, and how many of them were held to the wall clock.</summary>
    public int FramesRun { get; private set; }

    public int FramesHeld { get; private set; }

    /// <summary>Wall time spent holding frames back while a request was on its way.</summary>
    public TimeSpan Waiting { get; private set; }

    /// <summary>
    /// One frame of the run; false once it has ended. While a request is on its way frames keep the pace of the
    /// wall clock, so the client's count-downs give the server the time a player's would.
    /// </summary>
    public bool BeforeFrame()
    {
        FramesRun++;
        if (options.Paced && (holdToWallClock || Api is { listAPIRequest.Count: > 0 }))
        {
            FramesHeld++;
            var due = lastFrame + TimeSpan.FromSeconds(DesktopHost.FixedFrame);
            var now = clock.Elapsed;
            if (now < due)
            {
                // Holding the frame is the point here: the run stands in for a player's real-time device.
#pragma warning disable RS0030
                Thread.Sleep(due - now);
#pragma warning restore RS0030
                Waiting += clock.Elapsed - now;
            }
        }

        lastFrame = clock.Elapsed;
        try
        {
            if (steps.MoveNext())
            {
                return true;
            }
        }
        catch (PlayStepFailed ex)
        {
            Failure = ex.Message;
        }

        return false;
    }

    private static APIManager? Api => APIManager.Instance;

    private IEnumerable<bool> Run()
    {
        foreach (var frame in WaitUntil(() => Api?.state == APIState.config && ui.IsVisible("MainMenu/btn_play"), "the home screen after login and configuration", options.StepSeconds))
        {
            yield return frame;
        }

        var api = Api!;
        if (api.PlayerData.IsNewPlayerGuide)
        {
            // The guide game is not part of a match: mark it done as finishing it would.
            api.UserGuideCommit();
            foreach (var frame in WaitUntil(() => !api.PlayerData.IsNewPlayerGuide, "the new-player guide to be committed", options.StepSeconds))
            {
                yield return frame;
            }
        }

        foreach (var frame in Tap("MainMenu/btn_play"))
        {
            yield return frame;
        }

        foreach (var frame in WaitUntil(() => Lobby?.IsOpen == true && api.listAPIRequest.Count == 0, "the lobby to open", options.StepSeconds))
        {
            yield return frame;
        }

        foreach (var frame in DismissDialogs())
        {
            yield return frame;
        }

        var room = (options.Room is { } id ? api.ConfigMgr.GetRoomItem(id) : CheapestChipsRoom(api))
            ?? throw new PlayStepFailed(options.Room is { } missing ? $"There is no room {missing} in the configuration." : "The configuration has no chips room.");
        var before = Balance();
        foreach (var frame in EnterRoom(room))
        {
            yield return frame;
        }

        foreach (var frame in WaitUntil(() => GamePlayManager.Instance is { PlayState: not GamePlayState.Init and not GamePlayState.GameOver } && Matching?.IsOpen != true, "the rival search to end in a game", room.info.waitingTime + options.StepSeconds, AbnormalMatch))
        {
            yield return frame;
        }

        var match = api.PlayerData.MatchInfoData!;
        var seed = match.mine.seed;
        var gameId = match.mine.game_id;
        foreach (var frame in PlayGame())
        {
            yield return frame;
        }

        foreach (var frame in Tap("GameCompleteUI/submit_score_btn"))
        {
            yield return frame;
        }

        foreach (var frame in WaitUntil(() => Settlement?.IsOpen == true || ui.IsVisible("MessageBoxUI/btn_confirm"), "the result of the game", options.StepSeconds))
        {
            yield return frame;
        }

        foreach (var frame in AwaitVerdict(api, gameId))
        {
            yield return frame;
        }

        var shown = Settlement!.mainData!;
        var decided = Settlement.Shown != SettlementType.waiting;
        foreach (var frame in WaitUntil(() => api.listAPIRequest.Count == 0, "the prize claim to be answered", options.StepSeconds))
        {
            yield return frame;
        }

        foreach (var frame in Tap("SettlementUI/next_btn"))
        {
            yield return frame;
        }

        foreach (var frame in WaitUntil(() => Lobby?.IsOpen == true && Settlement?.IsOpen != true && api.listAPIRequest.Count == 0, "the lobby after the result", options.StepSeconds))
        {
            yield return frame;
        }

        Result = new PlayResult
        {
            user_id = api.PlayerData.PlayerID,
            room_id = room.id,
            currency = room.GetRoomType() == CurrencyType.money ? "money" : "chips",
            fee = double.Parse(room.fee_amount.ToString(System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture),
            game_id = gameId,
            seed = seed,
            score = shown.mine.score,
            rival = new PlayRival { name = shown.rival.name, score = shown.rival.score },
            // The server breaks ties (the first to post wins), so a decided match is a win or a loss, never a draw.
            result = !decided ? "pending" : shown.win == 1 ? "win" : "lose",
            balance_before = before,
            balance_after = Balance(),
            in_history = api.PlayerData.gameRecordData.Concat(api.PlayerData.gameRecord_Incomplete).Any(m => m.mine.game_id == gameId),
        };
    }

    private IEnumerable<bool> EnterRoom(RoomItem room)
    {
        var entry = "room_" + room.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (room.GetRoomType() == CurrencyType.money && !ui.IsVisible(entry))
        {
            foreach (var frame in Tap("sub_cash/img_title"))
            {
                yield return frame;
            }
        }

        for (var attempt = 0; attempt < 3 && Matching?.IsOpen != true; attempt++)
        {
            foreach (var frame in Tap(entry))
            {
                yield return frame;
            }

            foreach (var frame in Frames(30))
            {
                yield return frame;
            }

            // A cash room asks for the player's place first; the wait box's button looks it up.
            if (ui.IsVisible("WaitingMsgBoxUI/btn_continue"))
            {
                foreach (var frame in Tap("WaitingMsgBoxUI/btn_continue"))
                {
                    yield return frame;
                }

                foreach (var frame in Frames(60))
                {
                    yield return frame;
                }
            }

            if (ui.IsVisible("MessageBoxUI/btn_confirm"))
            {
                throw new PlayStepFailed("The room refused the player: " + (ui.ReadText("MessageBoxUI/txt_content") ?? "no reason shown"));
            }
        }

        if (Matching?.IsOpen != true)
        {
            throw new PlayStepFailed($"Tapping {entry} did not open the rival search.");
        }
    }

    private IEnumerable<bool> PlayGame()
    {
        var frames = 0;
        while (Complete?.IsOpen != true)
        {
            if (GamePlayManager.Instance is { } manager && manager.PlayState != GamePlayState.GameOver)
            {
                bot.BeforeFrame(runtime, manager);
            }

            if (++frames > options.GameFrames)
            {
                throw new PlayStepFailed($"The game did not end within {options.GameFrames} frames.");
            }

            yield return true;
        }
    }

    /// <summary>
    /// Waits for the settlement of a decided match. While the rival still plays the result screen shows waiting:
    /// its continue leads to the lobby, whose record page brings the decided match back when it is ready.
    /// </summary>
    private IEnumerable<bool> AwaitVerdict(APIManager api, int gameId)
    {
        if (Settlement?.IsOpen == true && Settlement.Shown != SettlementType.waiting)
        {
            yield break;
        }

        if (Settlement?.IsOpen == true)
        {
            foreach (var frame in Frames(30))
            {
                yield return frame;
            }

            // The first match without a rival explains itself once; the player reads it and closes it.
            if (ui.IsVisible("SettlementUI/guide_panel/close_btn"))
            {
                foreach (var frame in Tap("SettlementUI/guide_panel/close_btn"))
                {
                    yield return frame;
                }
            }

            foreach (var frame in Tap("SettlementUI/next_btn"))
            {
                yield return frame;
            }
        }

        var started = clock.Elapsed;
        while (Settlement?.IsOpen != true || Settlement.mainData?.mine.game_id != gameId || Settlement.Shown == SettlementType.waiting)
        {
            if (clock.Elapsed - started > TimeSpan.FromSeconds(options.VerdictSeconds))
            {
                // Still undecided: report the waiting match as the history holds it.
                var pending = api.PlayerData.gameRecord_Incomplete.FirstOrDefault(m => m.mine.game_id == gameId) ?? api.PlayerData.MatchInfoData!;
                Settlement!.OpenUI_Record(pending);
                yield break;
            }

            foreach (var frame in DismissDialogs())
            {
                yield return frame;
            }

            foreach (var frame in WaitUntil(() => Lobby?.IsOpen == true && api.listAPIRequest.Count == 0, "the lobby while the rival plays", options.StepSeconds))
            {
                yield return frame;
            }

            // A player looks again a second later, not as fast as frames can run.
            holdToWallClock = true;
            foreach (var frame in Frames(60))
            {
                yield return frame;
            }

            holdToWallClock = false;
            foreach (var frame in Tap("page_btn_group/match_btn"))
            {
                yield return frame;
            }

            foreach (var frame in Tap("page_btn_group/record_btn"))
            {
                yield return frame;
            }

            foreach (var frame in WaitUntil(() => api.listAPIRequest.Count == 0, "the match history", options.StepSeconds))
            {
                yield return frame;
            }
        }
    }

    private IEnumerable<bool> DismissDialogs()
    {
        for (var i = 0; i < 5 && ui.IsVisible("MessageBoxUI/btn_confirm"); i++)
        {
            foreach (var frame in Tap("MessageBoxUI/btn_confirm"))
            {
                yield return frame;
            }

            foreach (var frame in Frames(30))
            {
                yield return frame;
            }
        }
    }

    private IEnumerable<bool> Tap(string path)
    {
        // A button that rests after a press (against double taps) takes no tap until it is interactable again.
        foreach (var frame in WaitUntil(() => ui.TryFind(path, out var shown, out _) && shown.GetComponent<Selectable>() is not { Interactable: false }, "'" + path + "' to be shown and take taps", options.StepSeconds))
        {
            yield return frame;
        }

        // Let an opening panel come to rest before its control is pressed.
        foreach (var frame in Frames(20))
        {
            yield return frame;
        }

        if (!ui.TryFind(path, out var node, out var error))
        {
            throw new PlayStepFailed(error);
        }

        var at = ui.Press(node);
        yield return true;
        ui.Release(at);
        yield return true;
    }

    private IEnumerable<bool> WaitUntil(Func<bool> condition, string what, double seconds, Func<string?>? failed = null)
    {
        var started = clock.Elapsed;
        var frames = 0;
        while (!condition())
        {
            if (failed?.Invoke() is { } reason)
            {
                throw new PlayStepFailed(reason);
            }

            // Both the wall clock and the game's own frames must run out: a paced run and a fast one alike.
            if (clock.Elapsed - started > TimeSpan.FromSeconds(seconds) && ++frames > seconds * 60)
            {
                throw new PlayStepFailed($"Timed out after {seconds:0} s waiting for {what} (open: {OpenPanels()}; requests on their way: {Api?.listAPIRequest.Count ?? 0}).");
            }

            yield return true;
        }
    }

    private static string OpenPanels()
    {
        var open = UIManager.Instance?.Owner.Children.Select(c => c.GetComponent<LayerBase>()).Where(p => p is { IsOpen: true }).Select(p => p!.GetType().Name).ToList() ?? [];
        return open.Count == 0 ? "no panel" : string.Join(", ", open);
    }

    private static IEnumerable<bool> Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return true;
        }
    }

    private string? AbnormalMatch() =>
        ui.IsVisible("MessageBoxUI/btn_confirm") && Matching?.IsOpen != true
            ? "The rival search ended without a match: " + ui.ReadText("MessageBoxUI/txt_content")
            : null;

    private static RoomItem? CheapestChipsRoom(APIManager api) =>
        api.ConfigMgr.ConfigData?.room.Where(r => r.GetRoomType() == CurrencyType.chips && !r.IsTutorialRoom()).OrderBy(r => r.fee_amount).ThenBy(r => r.id).FirstOrDefault();

    private static PlayBalance Balance() => new() { chips = GameData.Gold, money = Math.Round(GameData.Money, 2), bonus_money = Math.Round(GameData.Bonus_money, 2) };

    private static GameLobbyUI? Lobby => UIManager.Instance?.GetSubPanel<GameLobbyUI>();

    private static MatchingUI? Matching => UIManager.Instance?.GetSubPanel<MatchingUI>();

    private static GameCompleteUI? Complete => UIManager.Instance?.GetSubPanel<GameCompleteUI>();

    private static SettlementUI? Settlement => UIManager.Instance?.GetSubPanel<SettlementUI>();
}
