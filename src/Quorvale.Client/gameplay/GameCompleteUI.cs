using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// The result panel at the end of a game: the breakdown row by row with its counts, the final score and the best
/// scores, and a countdown on the submit button after which the score is submitted by itself. With a match session
/// it posts the game's end (and its begin first when that never got through) and waits for the verdict under the
/// waiting overlay, for a bounded time: a verdict that does not come sends the player back to the lobby, where
/// the match waits in the history.
/// </summary>
public sealed class GameCompleteUI : LayerBase
{
    public const string CountColor = "<color=#FF5555><size=26>";

    public Text? txt_tiles_score;
    public Text? txt_cascades_title;
    public Text? txt_cascades_score;
    public Text? txt_big_cascades_title;
    public Text? txt_big_cascades_score;
    public Text? txt_coin_bonus_title;
    public Text? txt_coin_bonus_score;
    public Text? txt_9_bonus_title;
    public Text? txt_9_bonus_score;
    public Text? txt_finall_score;
    public Text? txt_best_today_score;
    public Text? txt_best_all_time_score;
    public Image? img_btn_fill_bar;
    public float Max_submit_time = 10f;
    public int finall_score;
    public ServerScore gameScore = new();
    public float close_timer;
    public bool isUpdateTimer;

    /// <summary>The submit button, "submit_score_btn".</summary>
    public Button? btn_submit;

    /// <summary>Polls of the verdict (one each half second) before the player is sent back to the lobby.</summary>
    public int Max_result_polls = 60;

    public const string ResultLaterTitle = "Result on its way";

    public const string ResultLaterText = "Your score is in. The result will appear in your match history";

    private int resultPolls;
    private APIRequest? beginInFlight;
    private APIRequest? endInFlight;

    public override void Init()
    {
        txt_tiles_score ??= Child<Text>("one_score_value");
        txt_cascades_title ??= Child<Text>("two_score_title");
        txt_cascades_score ??= Child<Text>("two_score_value");
        txt_big_cascades_title ??= Child<Text>("three_score_title");
        txt_big_cascades_score ??= Child<Text>("three_score_value");
        txt_coin_bonus_title ??= Child<Text>("four_score_title");
        txt_coin_bonus_score ??= Child<Text>("four_score_value");
        txt_9_bonus_title ??= Child<Text>("five_score_title");
        txt_9_bonus_score ??= Child<Text>("five_score_value");
        txt_finall_score ??= Child<Text>("finall_score_value");
        txt_best_today_score ??= Child<Text>("txt_best_today");
        txt_best_all_time_score ??= Child<Text>("txt_best_all_time");
        img_btn_fill_bar ??= Child<Image>("submit_score_btn/img_fill_bar");
        btn_submit ??= Child<Button>("submit_score_btn");
        btn_submit?.OnClick.AddListener(OnSubmitScore);
        base.Init();
    }

    public override void OpenUI()
    {
        SoundManager.InstanceAwake()?.PlaySfx(sfx_audio.game_complete);
        InitAllValue();
        base.OpenUI();
        PostRequestToServer();
    }

    public override void CloseUI()
    {
        isUpdateTimer = false;
        base.CloseUI();
    }

    public void InitAllValue()
    {
        gameScore = new ServerScore();
        if (GamePlayManager.Instance is { } manager)
        {
            gameScore.Init(manager.serverScore);
        }
        else
        {
            gameScore.Init(GameData.GetCurrentServerScore<ServerScore>() ?? new ServerScore());
        }

        finall_score = gameScore.FinallScore();
        Set(txt_tiles_score, GameTool.IntToString(gameScore.tiles_score));
        Set(txt_cascades_title, BuildTitleString("Cascades", gameScore.cascades_amount));
        Set(txt_cascades_score, GameTool.IntToString(gameScore.cascades_score));
        Set(txt_big_cascades_title, BuildTitleString("Big Cascades", gameScore.big_cascades_amount));
        Set(txt_big_cascades_score, GameTool.IntToString(gameScore.big_cascades_score));
        Set(txt_coin_bonus_title, BuildTitleString("Coin Bonus", gameScore.coin_amount));
        Set(txt_coin_bonus_score, GameTool.IntToString(gameScore.coin_bonus));
        Set(txt_9_bonus_title, BuildTitleString("9 Bonus", gameScore.nine_amount));
        Set(txt_9_bonus_score, GameTool.IntToString(gameScore.nine_bonus));
        Set(txt_finall_score, GameTool.IntToString(finall_score));

        var (daily, total) = BestScores.Read(Runtime);
        Set(txt_best_today_score, GameTool.IntToString(Math.Max(daily, finall_score)));
        Set(txt_best_all_time_score, GameTool.IntToString(Math.Max(total, finall_score)));
        BestScores.RecordFinishedGame(Runtime, finall_score);

        GameData.CurrentFinallScore = finall_score;
        close_timer = Max_submit_time;
        if (img_btn_fill_bar is not null)
        {
            img_btn_fill_bar.FillAmount = 1f;
        }

        isUpdateTimer = true;
    }

    /// <summary>A row title followed by its count, in red at size 26.</summary>
    public static string BuildTitleString(string title, int amount) =>
        title + CountColor + " x" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</size></color>";

    /// <summary>
    /// Posts the game's end. A game that ended before its first scored merge or pause never posted its begin, and a
    /// begin that failed leaves the state waiting: the begin goes out first, and its answer lets the poll post the end.
    /// </summary>
    public void PostRequestToServer()
    {
        if (APIManager.Instance is not { } api)
        {
            GameSessionHooks.Of(Runtime).GameFinished?.Invoke(finall_score, gameScore);
            return;
        }

        var player = api.PlayerData;
        var copy = new ServerScore();
        copy.Init(gameScore);
        player.CurrentGameScore = copy;
        if (player.IsNewPlayerGuide)
        {
            api.UserGuideCommit();
        }

        beginInFlight = null;
        endInFlight = null;
        if (api.game_state != GameState.GameBegin)
        {
            api.game_state = GameState.WaitGameBegin;
        }

        SendResult(api);
    }

    /// <summary>
    /// One poll of the verdict: a posted score waiting for the rival or a decided match opens the settlement; a
    /// game end not yet answered is posted again; after <see cref="Max_result_polls"/> polls the player goes back
    /// to the lobby.
    /// </summary>
    public void CheckCurrentGameState()
    {
        if (APIManager.Instance is not { } api)
        {
            return;
        }

        if (api.game_state == GameState.GameEnd && api.PlayerData.MatchInfoData is { } match && match.mine.status >= 4)
        {
            var type = match.mine.status == 4 ? SettlementType.waiting : match.win == 1 ? SettlementType.vectory : SettlementType.failure;
            CloseUI();
            UIManager.Instance?.GetSubPanel<SettlementUI>()?.OpenUI(type, match);
            UIManager.Instance?.GetSubPanel<WaitingUI>()?.CloseUI();
            return;
        }

        SendResult(api);
        if (++resultPolls < Max_result_polls)
        {
            return;
        }

        GameLog.Alert("比赛结果等待超时，返回大厅");
        UIManager.Instance?.GetSubPanel<WaitingUI>()?.CloseUI();
        CloseUI();
        UIManager.Instance?.GetSubPanel<GameLobbyUI>()?.OpenUI(false);
        LobbyRoutes.Message(ResultLaterTitle, ResultLaterText);
    }

    public void OnSubmitScore()
    {
        close_timer = 0;
        isUpdateTimer = false;
        GameLog.Log("向服务器上传分数数据");
        SoundManager.InstanceAwake()?.PlaybtnSfx();
        if (APIManager.Instance is not null && UIManager.Instance?.GetSubPanel<WaitingUI>() is { } waiting)
        {
            resultPolls = 0;
            waiting.OpenUI(CheckCurrentGameState, 0.5f);
            return;
        }

        if (GameSessionHooks.Of(Runtime).WaitForResult is { } wait)
        {
            wait(this);
            return;
        }

        // Played offline there is no result to wait for: the next game starts.
        CloseUI();
        if (GamePlayManager.Instance is { } manager)
        {
            manager.InitGame();
            manager.StartGame();
        }
    }

    protected override void Update(float dt)
    {
        if (!isUpdateTimer)
        {
            return;
        }

        if (close_timer > 0)
        {
            close_timer -= dt;
            if (img_btn_fill_bar is not null)
            {
                img_btn_fill_bar.FillAmount = Max_submit_time > 0 ? close_timer / Max_submit_time : 0f;
            }
        }

        if (close_timer <= 0)
        {
            OnSubmitScore();
        }
    }

    // One request of each kind at a time: a poll while one is on its way waits for its answer or its failure.
    private void SendResult(APIManager api)
    {
        if (api.game_state == GameState.GameBegin && endInFlight is null)
        {
            endInFlight = api.PostGameEnd(finall_score, api.PlayerData.CurrentGameScore.ToJson())
                .AddFailedHandler((_, _) => endInFlight = null);
        }
        else if (api.game_state == GameState.WaitGameBegin && beginInFlight is null)
        {
            beginInFlight = api.PostGameBegin()
                .AddFailedHandler((_, _) => beginInFlight = null);
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private T? Child<T>(string path)
        where T : class => Owner.Find(path)?.GetComponent<T>();
}
