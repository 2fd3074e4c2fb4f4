using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Gameplay.Tutorial;

/// <summary>
/// Runs the practice game of the tutorial scene: the scene lays the tiles, and a list of steps asks the player to
/// drag one given tile into one given column, each with its instruction and pointing hand. Merges, cascades and
/// scoring are the real game's; there are no timers, no new rows, no random draws and no requests. After the last
/// step the guide panel offers the way out.
/// </summary>
public sealed class TutorialPlayManager : Singleton<TutorialPlayManager>, ITutorialPlayManager
{
    /// <summary>Seconds from the settled board after the last step to the guide panel.</summary>
    public const float GuideDelay = 0.5f;

    public GameUIController? main_ui_ctroller;
    public float total_game_timer;
    public int total_score;
    public float timer_num_refresh;
    public EaseCurve? move_curve;
    public float auto_merge_repeatRate;
    public float refresh_wait_time;
    public int max_grid_count;
    public int horizontal_count;
    public SceneObject? obj_grid_bg;
    public SceneObject? obj_nums;
    public GridManager gridManager = null!;
    public readonly List<MergeScore> allMergeScore = [];
    public readonly List<RocketScore> allRocketScore = [];
    public int seven_Amount;
    public ServerScore serverScore = new();
    public GamePlayState playState;
    public int move_anim_count;
    public float normalTimer;
    public bool isPause;

    public List<TutorialStepData> stepDatas = [];

    /// <summary>The instruction of each step, same index as <see cref="stepDatas"/>.</summary>
    public List<SceneObject> guide_step = [];

    /// <summary>The pointing hand of each step, same index as <see cref="stepDatas"/>.</summary>
    public List<SceneObject> guide_hand = [];

    public int tutorial_step = -1;

    private readonly GameTimerTexts timerTexts = new();
    private GlobleGameInfoAsset tuning = new();

    public GridManager GridMgr => gridManager;

    public GamePlayState PlayState
    {
        get => playState;
        set => playState = value;
    }

    public int Move_anim_count
    {
        get => move_anim_count;
        set => move_anim_count = value;
    }

    public bool IsPause
    {
        get => isPause;
        set => isPause = value;
    }

    public int Tutorial_step
    {
        get => tutorial_step;
        set => tutorial_step = value;
    }

    /// <summary>The step being played, or null before the first and after the last.</summary>
    public TutorialStepData? CurrentStep => tutorial_step >= 0 && tutorial_step < stepDatas.Count ? stepDatas[tutorial_step] : null;

    public void SwitchTo(GamePlayState state)
    {
        switch (state)
        {
            case GamePlayState.GameOver:
                playState = GamePlayState.GameOver;
                GameTool.DelayAction(OpenGuidePanel, GuideDelay);
                break;
            case GamePlayState.MergeAnim:
                playState = GamePlayState.MergeAnim;
                normalTimer = auto_merge_repeatRate;
                break;
        }
    }

    public void InitGame()
    {
        playState = GamePlayState.Init;
        SoundManager.InstanceAwake()?.CheckOutBgm(false);
        InitBaseData();
        InitArenaData();
        InitNumber();
        InitTutorial();
        StepTutorial();

        // The ready banner the HUD has just reset goes on its way, as at the start of a game.
        main_ui_ctroller?.PlayGameStartAnim(null);
    }

    public void InitBaseData()
    {
        isPause = false;
        move_anim_count = 0;
        total_game_timer = tuning.total_level_time;
        timerTexts.Prepare(tuning.total_level_time + (2 * GamePlayManager.AddTimeSeconds));
        ShowTimer();
        main_ui_ctroller?.UpdateRefreshTimerBarPercent(0f);
        main_ui_ctroller?.Init();
    }

    public void InitArenaData()
    {
        allMergeScore.Clear();
        allRocketScore.Clear();
        seven_Amount = 0;
        main_ui_ctroller?.UpdateSevenRate(0, false);
        total_score = 0;
        main_ui_ctroller?.UpdateScore(0);
        serverScore.Init();
        GameData.ReserveCurrentServerScore();
        main_ui_ctroller?.SetBestScore();
    }

    /// <summary>Lays every tile of the scene on its starting cell, in scene order.</summary>
    public void InitNumber()
    {
        if (obj_nums is null)
        {
            return;
        }

        foreach (var child in obj_nums.Children.ToArray())
        {
            if (child.GetComponent<TutorialNumItem>() is { } tile)
            {
                tile.InitItem(tile.init_number);
                gridManager.PutNumToGrid(tile, tile.init_GridIndex);
            }
        }
    }

    public void InitTutorial()
    {
        foreach (var step in guide_step)
        {
            step.SetActive(false);
        }

        tutorial_step = -1;
    }

    /// <summary>Moves on to the next step, or ends the tutorial after the last.</summary>
    public void StepTutorial()
    {
        CloseChains();
        tutorial_step = tutorial_step < 0 ? 0 : tutorial_step + 1;
        if (tutorial_step >= stepDatas.Count)
        {
            SetGuideActive(false);
            foreach (var step in guide_step)
            {
                step.SetActive(false);
            }

            SwitchTo(GamePlayState.GameOver);
            return;
        }

        playState = GamePlayState.Idle;
        for (var i = 0; i < guide_step.Count; i++)
        {
            guide_step[i].SetActive(i == tutorial_step);
        }

        SetGuideActive(true);
    }

    /// <summary>The step is done once its tile's cell is empty, after every merge.</summary>
    public bool CheckTutorialStepCompleted() => CurrentStep is { } step && gridManager.GetGrid(step.src_grid_index) is { CurrentNumber: null };

    /// <summary>Shows or hides the current step's hand (every other hand is hidden).</summary>
    public void SetGuideActive(bool active)
    {
        for (var i = 0; i < guide_hand.Count; i++)
        {
            guide_hand[i].SetActive(active && i == tutorial_step);
        }
    }

    /// <summary>During a drag only the dragged tile; otherwise only the tile standing on the step's cell.</summary>
    public bool CheckIsCanDrag(TutorialNumItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (gridManager.currentDragNumber is { } dragged)
        {
            return dragged == tile;
        }

        return CurrentStep is { } step && gridManager.GetGrid(tile.Screen_Position)?.Grid_index == step.src_grid_index;
    }

    public void BeginDrag(NumItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        SetGuideActive(false);
        if (playState != GamePlayState.Idle)
        {
            return;
        }

        playState = GamePlayState.DragBegin;
        gridManager.InitDrag(tile);
    }

    /// <summary>Drops the tile into the step's column, or puts it back on its cell when it was let go anywhere else.</summary>
    public void EndDrag(TutorialNumItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (gridManager.currentDragNumber is not { } dragged || CurrentStep is not { } step)
        {
            return;
        }

        var column = gridManager.GetGrid(gridManager.currentDragNumber_GridIndex)?.Grid_index ?? gridManager.GetGrid(dragged.Screen_Position)?.Grid_index;
        if (column is null || column.Value % horizontal_count != step.targ_grid_index % horizontal_count)
        {
            gridManager.currentDragNumber = null;
            gridManager.all_Nums.Remove(dragged);
            gridManager.PutNumToGrid(dragged, step.src_grid_index);
            playState = GamePlayState.DragEnd;
            return;
        }

        if (gridManager.FinishDrag())
        {
            playState = GamePlayState.DragEnd;
        }
    }

    public void AddMergeScore(MergeScore m)
    {
        ArgumentNullException.ThrowIfNull(m);
        unchecked
        {
            total_score += m.Score();
            serverScore.tiles_score += m.TilesScore();
            serverScore.cascades_score += m.CascadesScore();
            serverScore.cascades_amount += m.comboAmount > 1 ? 1 : 0;
            serverScore.big_cascades_score += m.bigCasScore;
            serverScore.big_cascades_amount += m.bigCasScore > 0 ? 1 : 0;
            var coin = m.CoinBonus();
            serverScore.coin_bonus += coin;
            serverScore.coin_amount += coin > 0 ? 1 : 0;
            serverScore.nine_bonus += m.NineScore;
            serverScore.nine_amount += m.NineScore > 0 ? 1 : 0;
        }

        main_ui_ctroller?.UpdateScore(total_score);
        GameData.SetCurrentServerScore(serverScore);
        var combo = m.comboAmount - 1;
        if (combo >= (int)sfx_audio.combo_one && combo <= (int)sfx_audio.combo_eight)
        {
            SoundManager.InstanceAwake()?.PlaySfx((sfx_audio)combo);
        }
    }

    public void AddRocketScore(RocketScore r)
    {
        ArgumentNullException.ThrowIfNull(r);
        unchecked
        {
            total_score += r.Score();
            serverScore.tiles_score += r.TilesScore();
            serverScore.cascades_score += r.CascadesScore();
            serverScore.cascades_amount += r.distance > 1 ? 1 : 0;
            var coin = r.CoinBonus();
            serverScore.coin_bonus += coin;
            serverScore.coin_amount += coin > 0 ? 1 : 0;
            serverScore.nine_bonus += r.NineScore;
            serverScore.nine_amount += r.NineScore > 0 ? 1 : 0;
        }

        main_ui_ctroller?.UpdateScore(total_score);
        GameData.SetCurrentServerScore(serverScore);
    }

    public int AddSevenAmount()
    {
        seven_Amount = Math.Min(seven_Amount + 1, tuning.max_merge_seven);
        main_ui_ctroller?.UpdateSevenRate(seven_Amount, true);
        return seven_Amount;
    }

    public void Skill_AddTime()
    {
        total_game_timer += GamePlayManager.AddTimeSeconds;
        ShowTimer();
        SoundManager.InstanceAwake()?.PlaySfx(sfx_audio.time_add);
    }

    /// <summary>One frame: wait for slides, resolve merges, then the next step or the same step again.</summary>
    internal void FrameStep(float dt)
    {
        switch (playState)
        {
            case GamePlayState.DragEnd:
                if (move_anim_count <= 0)
                {
                    normalTimer = 0;
                    playState = GamePlayState.AutoMerge;
                }

                break;
            case GamePlayState.MergeAnim:
                if (normalTimer > 0)
                {
                    normalTimer -= dt;
                }

                if (normalTimer <= 0 && move_anim_count <= 0)
                {
                    normalTimer = 0;
                    playState = GamePlayState.AutoMerge;
                }

                break;
            case GamePlayState.AutoMerge:
                AutoMerge();
                break;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (Owner.IsDestroyed || Instance != this)
        {
            return;
        }

        tuning = ConfigManager.InstanceAwake()?.GlobleGameInfo ?? tuning;
        main_ui_ctroller?.Bind();
        gridManager = new GridManager(max_grid_count, horizontal_count, obj_grid_bg ?? Owner);
        serverScore = new ServerScore();
    }

    protected override void Start() => InitGame();

    protected override void Update(float dt) => FrameStep(dt);

    private void AutoMerge()
    {
        if (gridManager.TryAutoMerge())
        {
            SwitchTo(GamePlayState.MergeAnim);
        }
        else if (gridManager.currentDragNumber is not null)
        {
            playState = GamePlayState.DragBegin;
        }
        else if (CheckTutorialStepCompleted())
        {
            StepTutorial();
        }
        else
        {
            CloseChains();
            playState = GamePlayState.Idle;
            SetGuideActive(true);
        }
    }

    /// <summary>Closes every column's cascade chain into the game's list, as the game does between two drags.</summary>
    private void CloseChains()
    {
        if (gridManager is null)
        {
            return;
        }

        for (var c = 0; c < gridManager.horizontal_count; c++)
        {
            allMergeScore.AddRange(gridManager.currentMerge[c]);
            gridManager.currentMerge[c].Clear();
        }

        allRocketScore.AddRange(gridManager.currentRocket);
        gridManager.currentRocket.Clear();
    }

    private void OpenGuidePanel() => UIManager.Instance?.GetSubPanel<Screens.Guide.GameGuideUI>()?.OpenUI();

    private void ShowTimer() => main_ui_ctroller?.SetTotalTimerText(timerTexts.Get(total_game_timer));
}
