using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// The result panel at the end of a game: the breakdown row by row with its counts, the final score and the best
/// scores, and a countdown on the submit button after which the score is submitted by itself.
/// </summary>
public sealed class GameCompleteUI : Component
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

    /// <summary>The submit button; the window that pops open.</summary>
    public Button? btn_submit;
    public SceneObject? obj_window;

    private bool bound;

    public bool IsOpen => Owner.ActiveSelf;

    public void OpenUI()
    {
        Bind();
        SoundManager.InstanceAwake()?.PlaySfx(sfx_audio.game_complete);
        InitAllValue();
        Owner.SetActive(true);
        Owner.SetAsLastSibling();
        if (obj_window is not null)
        {
            obj_window.KillTweens();
            obj_window.LocalScale = new System.Numerics.Vector2(0.8f);
            obj_window.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetOwner(this);
        }

        PostRequestToServer();
    }

    public void CloseUI()
    {
        isUpdateTimer = false;
        Owner.SetActive(false);
    }

    public void InitAllValue()
    {
        Bind();
        gameScore = new ServerScore();
        if (GamePlayManager.Instance is { } manager)
        {
            gameScore.Init(manager.serverScore);
        }
        else
        {
            gameScore.Init(ServerScore.FromJson(GameplayStore.CurrentServerScore));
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

        var (daily, total) = GameSessionHooks.Of(Runtime).HistoryScore?.Invoke() ?? (0, 0);
        Set(txt_best_today_score, GameTool.IntToString(Math.Max(daily, finall_score)));
        Set(txt_best_all_time_score, GameTool.IntToString(Math.Max(total, finall_score)));

        GameplayStore.CurrentFinallScore = finall_score;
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

    /// <summary>Hands the final score and the breakdown to the match session, which posts them.</summary>
    public void PostRequestToServer() => GameSessionHooks.Of(Runtime).GameFinished?.Invoke(finall_score, gameScore);

    public void OnSubmitScore()
    {
        close_timer = 0;
        isUpdateTimer = false;
        GameLog.Log("向服务器上传分数数据");
        SoundManager.InstanceAwake()?.PlaybtnSfx();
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

    protected override void Awake() => Bind();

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

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        txt_tiles_score ??= Child("one_score_value");
        txt_cascades_title ??= Child("two_score_title");
        txt_cascades_score ??= Child("two_score_value");
        txt_big_cascades_title ??= Child("three_score_title");
        txt_big_cascades_score ??= Child("three_score_value");
        txt_coin_bonus_title ??= Child("four_score_title");
        txt_coin_bonus_score ??= Child("four_score_value");
        txt_9_bonus_title ??= Child("five_score_title");
        txt_9_bonus_score ??= Child("five_score_value");
        txt_finall_score ??= Child("finall_score_value");
        txt_best_today_score ??= Child("txt_best_today");
        txt_best_all_time_score ??= Child("txt_best_all_time");
        img_btn_fill_bar ??= Find("submit_score_btn/img_fill_bar")?.GetComponent<Image>();
        btn_submit ??= Find("submit_score_btn")?.GetComponent<Button>();
        btn_submit?.OnClick.AddListener(OnSubmitScore);
    }

    private Text? Child(string name) => Find(name)?.GetComponent<Text>();

    /// <summary>The named control anywhere in the panel (the layout may group rows under frames).</summary>
    private SceneObject? Find(string path) => Owner.Find(path) ?? Search(Owner, path);

    private static SceneObject? Search(SceneObject parent, string path)
    {
        foreach (var child in parent.Children)
        {
            if (child.Find(path) is { } found)
            {
                return found;
            }

            if (Search(child, path) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
