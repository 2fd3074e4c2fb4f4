using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// Runs one game in the game scene: pushes rows on a timer, waits for tile movements, resolves merges and
/// cascades, takes one drag at a time, casts the skills and ends the game when time runs out or a row no longer
/// fits. Its frame step is a small state machine; the board, the score breakdown and the seeded streams are its own.
/// </summary>
public sealed partial class GamePlayManager : Singleton<GamePlayManager>, IGamePlayManager
{
    /// <summary>Seconds the add-time skill gives.</summary>
    public const float AddTimeSeconds = 30f;

    /// <summary>From this many seconds left, the low-time ticking plays.</summary>
    public const float LowTime = 7f;

    public Sprite?[] spr_nums = [];
    public Color[] color_nums = [];
    public Gradient[] color_effect = [];
    public GameUIController? main_ui_ctroller;
    public float total_game_timer;
    public int total_score;
    public float timer_num_refresh;
    public int max_grid_count;
    public int horizontal_count;
    public SceneObject? obj_grid_bg;
    public SceneObject? obj_nums;
    public GridManager gridManager = null!;
    // Room for a long game's merges and rocket hits from the start.
    public readonly List<MergeScore> allMergeScore = new(512);
    public readonly List<RocketScore> allRocketScore = new(64);
    private Action? afterGameOverBanner;
    public int seven_Amount;
    public ServerScore serverScore = new();
    public bool PostServerGameBegin;
    public EaseCurve? move_curve;
    public float auto_merge_repeatRate;
    public float refresh_wait_time;
    public GamePlayState playState;
    public int move_anim_count;
    public float normalTimer;
    public bool isPause;
    public RandomMgr randomMgr = new();
    public int currentSkillIndex = -1;

    /// <summary>The seed of a game played without a match session.</summary>
    public int offline_seed = 350;

    /// <summary>Starts the first game as soon as the scene runs; a scene loader that calls <see cref="StartGame"/> itself turns it off.</summary>
    public bool start_on_load = true;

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

    public RandomMgr Random => randomMgr;

    bool IGamePlayManager.isPause
    {
        get => isPause;
        set => isPause = value;
    }

    public int GetCurrentSkillIndex
    {
        get => currentSkillIndex;
        set => currentSkillIndex = value;
    }

    /// <summary>Sets the state; the timed states also restart their countdown.</summary>
    public void SwitchTo(GamePlayState newState)
    {
        playState = newState;
        switch (newState)
        {
            case GamePlayState.RefreshAnim:
                normalTimer = refresh_wait_time;
                break;
            case GamePlayState.MergeAnim:
            case GamePlayState.SkillUse:
                normalTimer = auto_merge_repeatRate;
                break;
        }
    }

    /// <summary>Sets up a new game: seeds the streams, draws the first skill, empties the board and zeroes the score.</summary>
    public void InitGame()
    {
        // What the game-over banner does when it is done, made with the game rather than in its last frame; and
        // room under the tiles' parent for a full board and a row coming in.
        afterGameOverBanner ??= AfterGameOverBanner;
        obj_nums?.ReserveChildren(gridManager.max_grid_count + horizontal_count);
        playState = GamePlayState.Init;
        SoundManager.InstanceAwake()?.CheckOutBgm(false);
        var hooks = GameSessionHooks.Of(Runtime);
        randomMgr.Init(hooks.MatchSeed?.Invoke() ?? offline_seed);
        currentSkillIndex = -1;
        GetNextSkillIndex();
        InitBaseData();
        InitArenaData();
    }

    public void StartGame()
    {
        if (playState != GamePlayState.Init)
        {
            return;
        }

        SpawnNums();
        main_ui_ctroller?.PlayGameStartAnim(null);
        playState = GamePlayState.RefreshAnim;
        normalTimer = refresh_wait_time;
    }

    public void GameBegin() => SwitchTo(GamePlayState.RefreshAnim);

    /// <summary>Pushes one new row in from the bottom, drawing each column's tile from left to right.</summary>
    public void SpawnNums()
    {
        if (playState is not (GamePlayState.Init or GamePlayState.Idle or GamePlayState.RefreshNums))
        {
            return;
        }

        if (!gridManager.CanCreatNewLine())
        {
            if (playState == GamePlayState.Idle)
            {
                return;
            }

            if (playState == GamePlayState.RefreshNums)
            {
                RequestGameOver(true);
                return;
            }
        }

        if (playState == GamePlayState.Idle)
        {
            // A row asked for on the first idle frame must not join the cascade that has just ended.
            SaveScore();
        }

        // The row's line is built on the stack: a prefix, then each number and its coin mark.
        const string RowPrefix = "刷新数字：";
        var room = RowPrefix.Length + (12 * horizontal_count);
        Span<char> line = horizontal_count <= 16 ? stackalloc char[room] : new char[room];
        RowPrefix.CopyTo(line);
        var lineLength = RowPrefix.Length;
        for (var c = 0; c < horizontal_count; c++)
        {
            // The tile taken from the pool keeps its own block and the draw is written into it.
            var obj = PoolExtension.GetPool(PoolId.NumItem, true);
            var tile = obj?.GetComponent<NumItem>();
            var block = NumberBlockFactory.CreatRandom(playState, randomMgr, tuning, tile?.DrawnBlock ?? new NumberBlock());
            block.num.TryFormat(line[lineLength..], out var written, default, System.Globalization.CultureInfo.InvariantCulture);
            lineLength += written;
            if (block.hasCoin)
            {
                line[lineLength++] = '*';
            }

            if (obj is null || tile is null)
            {
                GameLog.Error("NumItem的资源池已空");
                continue;
            }

            obj.Name = NumItem.TileName(block.num);
            obj.SetParent(obj_nums);
            obj.LocalScale = System.Numerics.Vector2.One;
            tile.InitItem(block);
            gridManager.PutNumToGrid(tile, c);
        }

        GameLog.Log(line[..lineLength]);
        RefreshTimer();
        if (playState != GamePlayState.Init)
        {
            playState = GamePlayState.RefreshAnim;
            normalTimer = refresh_wait_time;
        }

        RowsPushed++;
    }

    /// <summary>Rows pushed since the game was set up, the first one included.</summary>
    public int RowsPushed { get; private set; }

    public void RefreshTimer()
    {
        timer_num_refresh = 0;
        main_ui_ctroller?.UpdateRefreshTimerBarPercent(1f);
    }

    /// <summary>Closes every column's cascade chain, announcing the best combo of each; archives the rocket hits.</summary>
    public void SaveScore()
    {
        for (var c = 0; c < gridManager.horizontal_count; c++)
        {
            var chain = gridManager.currentMerge[c];
            if (chain.Count == 0)
            {
                continue;
            }

            var best = 0;
            for (var i = 0; i < chain.Count; i++)
            {
                allMergeScore.Add(chain[i]);
                best = Math.Max(best, chain[i].comboAmount);
            }

            chain.Clear();
            if (ComboVoice(best) is { } voice)
            {
                SoundManager.InstanceAwake()?.PlayVoice(voice);
            }
        }

        var rockets = gridManager.currentRocket;
        if (rockets.Count > 0)
        {
            allRocketScore.AddRange(rockets);
            rockets.Clear();
        }
    }

    public int AddSevenAmount()
    {
        seven_Amount = Math.Min(seven_Amount + 1, tuning.max_merge_seven);
        main_ui_ctroller?.UpdateSevenRate(seven_Amount, true);
        SoundManager.InstanceAwake()?.PlaySfx(sfx_audio.get_seven);
        return seven_Amount;
    }

    /// <summary>The skill the next full star bar awards: drawn from the origin stream the first time, then alternating.</summary>
    public int GetNextSkillIndex()
    {
        currentSkillIndex = currentSkillIndex == -1
            ? randomMgr.GetOrighRandomValue(0, 2)
            : (currentSkillIndex + 1) % (int)SkillIndex.count;
        return currentSkillIndex;
    }

    public void Skill_AddTime()
    {
        total_game_timer += AddTimeSeconds;
        ShowTimer();
        var sound = SoundManager.InstanceAwake();
        sound?.PlaySfx(sfx_audio.time_add);
        sound?.StopTimerSound();
    }

    public bool CheckIsCanDrag(NumItem tile)
    {
        if (gridManager.currentDragNumber is { } dragged && dragged != tile)
        {
            return false;
        }

        return playState is not (GamePlayState.SkillCast or GamePlayState.SkillUse or GamePlayState.SkillEnd);
    }

    public void BeginDrag(NumItem tile)
    {
        if (playState != GamePlayState.Idle)
        {
            return;
        }

        // Input is routed before the frame's Idle step, so a press on the first idle frame after a cascade would
        // otherwise carry on that cascade's combo.
        SaveScore();
        playState = GamePlayState.DragBegin;
        gridManager.InitDrag(tile);
    }

    /// <summary>The pointer let go at <paramref name="release"/>: the tile drops where it is shown.</summary>
    public void EndDrag(System.Numerics.Vector2 release)
    {
        if (gridManager.FinishDrag(release))
        {
            playState = GamePlayState.DragEnd;
        }
    }

    /// <summary>Sends the game-begin request once per game, at the first scored merge or the first pause.</summary>
    public void TryToPostGameBegin()
    {
        if (PostServerGameBegin)
        {
            return;
        }

        PostServerGameBegin = true;
        GameSessionHooks.Of(Runtime).PostGameBegin?.Invoke();
    }

    protected override void Awake()
    {
        base.Awake();
        if (Owner.IsDestroyed || Instance != this)
        {
            return;
        }

        tuning = ConfigManager.InstanceAwake()?.GlobleGameInfo ?? tuning;
        main_ui_ctroller ??= Owner.Scene?.Roots.Select(r => r.GetComponentInChildren<GameUIController>(true)).FirstOrDefault(h => h is not null);
        main_ui_ctroller?.Bind();
        gridManager = new GridManager(max_grid_count, horizontal_count, obj_grid_bg ?? Owner);
        serverScore = new ServerScore();
        randomMgr = new RandomMgr();
        InitGame();
    }

    protected override void Start()
    {
        if (start_on_load)
        {
            StartGame();
        }
    }

    protected override void Update(float dt) => FrameStep(dt);

    private static voice_audio? ComboVoice(int combo) => combo switch
    {
        2 or 3 => voice_audio.good,
        4 => voice_audio.nice,
        5 or 6 => voice_audio.fantastic,
        7 or 8 => voice_audio.combo_bonus,
        _ => null,
    };

    private void InitBaseData()
    {
        isPause = false;
        move_anim_count = 0;
        total_game_timer = tuning.total_level_time;
        timerTexts.Prepare(tuning.total_level_time + (2 * AddTimeSeconds));
        ShowTimer();
        main_ui_ctroller?.UpdateRefreshTimerBarPercent(0f);
        main_ui_ctroller?.Init();
        gridManager.ClearAllData();
        PostServerGameBegin = false;
        RowsPushed = 0;
    }

    private void InitArenaData()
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

    private void ShowTimer() => main_ui_ctroller?.SetTotalTimerText(timerTexts.Get(total_game_timer));
}
