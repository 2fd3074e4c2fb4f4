/*
 * Turns game events into changes on the in-game display: texts, images, buttons and banners. Init
 * prepares each new game and first calls Bind, which fills in the references the scene left unset
 * and adds the click listeners a single time. After that, callers push values in through the
 * Update and Set methods, while the Play methods start banners and hand control back through a
 * callback. Scene references may be null, and a missing one only drops its part of the display.
 * The score pair and the star and skill counts are kept here between calls.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// The in-game HUD: game timer, row-timer bar, counting score, best score, seven multiplier, the star bar and the
/// two skills it earns, the rocket's aim point and guide, the pause button, the banners and the score popups.
/// </summary>
public sealed partial class GameUIController : Component
{
    /// <summary>
    /// Also the length of img_star, whose five slots Bind fills by fixed index, so a change here
    /// needs matching lookups there.
    /// </summary>
    public const int StarsPerSkill = 5;

    public Text? txt_total_timer;
    public Text? txt_score;
    public NumberChangeEffect? effect_score;
    /// <summary>
    /// The score before the latest UpdateScore, kept as the number the counting effect starts from.
    /// </summary>
    public int last_score_value;
    public int current_score_value;
    public Text? txt_seven_rate;
    public ScaleDampEffect? effect_seve_rate;
    public Image? img_seven_max;
    public Image? img_timer_fill_bar;
    public Text? txt_best_score;
    public SceneObject? effect_parent;
    public EaseCurve? normal_speed_curve;
    public MoveInAndOutEffect? effect_game_ready;
    public MoveInAndOutEffect? effect_game_start;
    public MoveInAndOutEffect? effect_use_time;
    public MoveInAndOutEffect? effect_use_rocket;
    public MoveInAndOutEffect? effect_board_full;
    public MoveInAndOutEffect? effect_time_up;
    public FlyImageEffect? effect_fly_add_time;
    public FlyImageEffect? effect_skill_time;
    public FlyImageEffect? effect_skill_rocket;
    public Sprite? sprt_star_grey;
    public Sprite? sprt_star;
    public Image?[] img_star = new Image?[StarsPerSkill];
    public Image? img_fill_bar;
    public Button? btn_skill_time;
    public Button? btn_skill_rocket;
    public Text? txt_skill_count_time;
    public Text? txt_skill_count_rocket;
    public int star_amount;
    /// <summary>
    /// One counter per skill, indexed by the SkillIndex value cast to int.
    /// </summary>
    public int[] skill_counts = new int[(int)SkillIndex.count];
    public SceneObject? obj_aim_point;
    public SceneObject? obj_guide_rocket;

    /// <summary>Colours of an unlit and a lit star when the stars have no pictures.</summary>
    public Color color_star_grey = new(0.3f, 0.32f, 0.42f);
    public Color color_star = Color.Hex("#FFD23F");

    /// <summary>The pause button, the push-a-row-now button and the guide's confirm button.</summary>
    public Button? btn_pause;
    public Button? btn_next_row;
    public Button? btn_guide_rocket_ok;

    /// <summary>
    /// Set by the first Bind; it keeps the click listeners from being added again when Init runs
    /// for a later game.
    /// </summary>
    private bool bound;

    // What a landing seven or star does, made once when the controls are wired rather than on each flight.
    private Action? sevenLanded;
    private Action? starLanded;

    /// <summary>Looks up every reference the scene did not assign, once, and wires the controls.</summary>
    public void Bind()
    {
        if (bound)
        {
            return;
        }

        // Set before the lookups, so they run in one pass: a reference not found now stays null on
        // later calls.
        bound = true;
        // The manager is looked up when the seven lands, not when the controls are wired, so the
        // kept delegate holds no particular manager; with none present the landing does nothing.
        sevenLanded ??= static () => GamePlayManager.Instance?.AddSevenAmount();
        starLanded ??= AddStar;
        txt_total_timer ??= Child<Text>("timer_bg/txt_timer");
        txt_score ??= Child<Text>("score_bg/txt_score");
        effect_score ??= txt_score?.GetComponent<NumberChangeEffect>();
        txt_seven_rate ??= Child<Text>("seven_bg/txt_seven");
        effect_seve_rate ??= txt_seven_rate?.GetComponent<ScaleDampEffect>();
        // The same length as the buffer UpdateSevenRate formats into, so the text has room for the
        // longest marked number.
        txt_seven_rate?.ReserveCharacters(NumberTexts.MarkedLength);

        // Pop-ups and flights play under the effect layer: room for a busy cascade's worth.
        effect_parent?.ReserveChildren(32);
        img_seven_max ??= Child<Image>("seven_bg/img_max");
        img_timer_fill_bar ??= Child<Image>("time_bar_bg/time_bar");
        txt_best_score ??= Child<Text>("txt_best_score_value");
        img_star[0] ??= Child<Image>("star_panel/fillbar_bg/img_little_star_1");
        img_star[1] ??= Child<Image>("star_panel/fillbar_bg/img_little_star_2");
        img_star[2] ??= Child<Image>("star_panel/fillbar_bg/img_little_star_3");
        img_star[3] ??= Child<Image>("star_panel/fillbar_bg/img_little_star_4");
        // The fifth star sits outside the fill bar, unlike the four little ones, and its picture
        // may serve as the lit star below.
        img_star[4] ??= Child<Image>("star_panel/star_bg/img_star");
        img_fill_bar ??= Child<Image>("star_panel/fillbar_bg/fill_bar");
        btn_skill_time ??= Child<Button>("star_panel/btn_skill_time");
        btn_skill_rocket ??= Child<Button>("star_panel/btn_skill_rocket");
        txt_skill_count_time ??= Child<Text>("star_panel/btn_skill_time/txt_skill_count");
        txt_skill_count_rocket ??= Child<Text>("star_panel/btn_skill_rocket/txt_skill_count");
        obj_guide_rocket ??= Owner.Find("guide_rocket");
        // Must come after the img_star[4] lookup, since that image's picture is the fallback for
        // an unassigned lit star.
        sprt_star ??= img_star[4]?.Sprite;

        btn_skill_time?.OnClick.AddListener(UseSkill_AddTime);
        btn_skill_rocket?.OnClick.AddListener(UseSkill_Rocket);
        btn_pause?.OnClick.AddListener(OnPauseClick);
        btn_next_row?.OnClick.AddListener(DoSpawnNums);
        btn_guide_rocket_ok?.OnClick.AddListener(CloseGuideRocketAndGoOn);

        ClearStar();
        // No skill has been earned yet, so both buttons start locked even before Init runs.
        if (btn_skill_time is not null)
        {
            btn_skill_time.Interactable = false;
        }

        if (btn_skill_rocket is not null)
        {
            btn_skill_rocket.Interactable = false;
        }
    }

    /// <summary>Resets the HUD for a new game.</summary>
    public void Init()
    {
        Bind();
        ClearStar();
        // Both values return to zero so that the first score of the new game counts up from 0 and
        // not from the previous game's total.
        last_score_value = 0;
        current_score_value = 0;
        InitSkill();
        SetAimPointActive(false);
        effect_fly_add_time?.Owner.SetActive(false);
        effect_skill_time?.Owner.SetActive(false);
        effect_skill_rocket?.Owner.SetActive(false);
        effect_game_start?.Init(null);
        effect_use_time?.Init(null);
        effect_use_rocket?.Init(null);
        effect_board_full?.Init(null);
        effect_time_up?.Init(null);
        // The ready banner is prepared for moving out only, to match the PlayMoveOut call in
        // PlayGameStartAnim; the others are played whole through PlayBanner.
        effect_game_ready?.InitMoveOut(null);
        obj_guide_rocket?.SetActive(false);
    }

    /// <summary>
    /// Resets counts, buttons and labels together so they agree: a count of zero goes with a locked
    /// button and a blank label, not a "0".
    /// </summary>
    public void InitSkill()
    {
        for (var i = 0; i < skill_counts.Length; i++)
        {
            skill_counts[i] = 0;
        }

        if (btn_skill_time is not null)
        {
            btn_skill_time.Interactable = false;
        }

        if (btn_skill_rocket is not null)
        {
            btn_skill_rocket.Interactable = false;
        }

        if (txt_skill_count_time is not null)
        {
            txt_skill_count_time.Value = "";
        }

        if (txt_skill_count_rocket is not null)
        {
            txt_skill_count_rocket.Value = "";
        }
    }

    /// <summary>
    /// Takes the new total, not the gain. After Init, UpdateScore(50) counts from 0 to 50, and
    /// UpdateScore(120) then counts from 50 to 120. Without the counting effect the total is
    /// written at once.
    /// </summary>
    public void UpdateScore(int v)
    {
        last_score_value = current_score_value;
        current_score_value = v;
        if (effect_score is not null)
        {
            effect_score.Init(last_score_value, current_score_value);
            effect_score.Play();
        }
        else if (txt_score is not null)
        {
            txt_score.Value = GameTool.IntToString(v);
        }
    }

    /// <summary>The player's all-time best, when a session knows it.</summary>
    public void SetBestScore()
    {
        if (txt_best_score is not null)
        {
            txt_best_score.Value = GameTool.IntToString(BestScores.Read(Runtime).AllTime);
        }
    }

    /// <summary>
    /// The amount is the count of sevens, not the rate: the max image compares it directly with
    /// max_merge_seven, while the text shows the rate ScoreCalc derives from it.
    /// </summary>
    public void UpdateSevenRate(int amount, bool isPlayAnim)
    {
        var max = ScoreCalc.Info.max_merge_seven;
        img_seven_max?.Owner.SetActive(amount >= max);
        if (txt_seven_rate is not null)
        {
            Span<char> text = stackalloc char[NumberTexts.MarkedLength];
            // Format returns how many characters it wrote, and only that part of the stack buffer
            // is passed on, so no string is built here.
            txt_seven_rate.SetValue(text[..NumberTexts.Format('x', ScoreCalc.CalaSevenRate(amount), text)]);
        }

        if (isPlayAnim)
        {
            effect_seve_rate?.Play();
        }
    }

    public void UpdateRefreshTimerBarPercent(float p)
    {
        if (img_timer_fill_bar is not null)
        {
            img_timer_fill_bar.FillAmount = p;
        }
    }

    public void SetTotalTimerText(string text)
    {
        if (txt_total_timer is not null)
        {
            txt_total_timer.Value = text;
        }
    }

    public void SetAimPointActive(bool b) => obj_aim_point?.SetActive(b);

    /// <summary>
    /// False both when the guide object is missing and when it is switched off.
    /// </summary>
    public bool HasGuideMask() => obj_guide_rocket is { ActiveSelf: true };

    /// <summary>
    /// Runs in sequence: the ready banner moves out, its completion starts the start banner, and
    /// that one carries the callback. A missing banner is skipped, and with both missing the
    /// callback runs before this method returns.
    /// </summary>
    public void PlayGameStartAnim(Action? callback)
    {
        SoundManager.InstanceAwake()?.PlayVoice(voice_audio.ready_go);
        if (effect_game_ready is null)
        {
            PlayBanner(effect_game_start, callback);
            return;
        }

        // Assigned before the move starts so the completion cannot be missed, and assigned afresh
        // on each call because it captures that call's callback.
        effect_game_ready.completeCallback = () => PlayBanner(effect_game_start, callback);
        effect_game_ready.PlayMoveOut();
    }

    public void PlayTimeUpAnim(Action? callback) => PlayBanner(effect_time_up, callback);

    public void PlayBoardFullAnim(Action? callback) => PlayBanner(effect_board_full, callback);

    public void PlayUseRocketAnim(Action? callback) => PlayBanner(effect_use_rocket, callback);

    private static void PlayBanner(MoveInAndOutEffect? banner, Action? callback)
    {
        // Without a banner the callback still runs, at once, so a game step waiting on it is not
        // left hanging.
        if (banner is null)
        {
            callback?.Invoke();
            return;
        }

        banner.Init(callback);
        banner.Play();
    }

    /// <summary>
    /// Gives null when either the path or the component is missing, which is why the fields filled
    /// from it are nullable.
    /// </summary>
    private T? Child<T>(string path) where T : class => Owner.Find(path)?.GetComponent<T>();

    private static Vector2 PointOf(GridItem cell) => cell.Centre;
}
