/*
 * Advances one game frame by frame: FrameStep does the work of the current playState, then
 * CalcTimer moves the row timer and the game timer. A new row passes through RefreshAnim and
 * RefreshMerge; a merge there leads to MergeAnim and AutoMerge, which alternate until nothing
 * merges and play returns to Idle or to a drag still held. The waiting states watch two shared
 * values, normalTimer for a minimum delay and move_anim_count for tiles still moving. Merges and
 * rocket hits add to total_score and serverScore. A full board, time running out or the pause
 * panel sets GameOver, which stops the loop until a new game is set up.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.UI;

namespace Quorvale.Client.Gameplay;

public sealed partial class GamePlayManager
{
    /// <summary>One frame of the play loop: the current state's work, then the two timers.</summary>
    internal void FrameStep(float dt)
    {
        // Holds back the state work and the timers alike. DoGameOver sets this flag too, so an
        // ended game stays frozen until InitBaseData clears it.
        if (isPause)
        {
            return;
        }

        switch (playState)
        {
            case GamePlayState.Idle:
                // Archives and empties the finished chains, so that the next merge starts a new
                // combo instead of continuing the last one.
                SaveScore();
                // Only Idle starts the timed row. If the timer fills during a cascade or a drag,
                // it waits at its limit and the row comes once play is idle again.
                if (timer_num_refresh >= tuning.refresh_num_time)
                {
                    playState = GamePlayState.RefreshNums;
                }

                break;
            case GamePlayState.RefreshNums:
                // SpawnNums chooses the next state itself: RefreshAnim after pushing a row,
                // GameOver when no row fits.
                SpawnNums();
                break;
            case GamePlayState.RefreshAnim:
                CountDown(dt);
                // Both conditions are needed: the delay must have run out and the last tile must
                // have stopped before the columns are merged.
                if (normalTimer <= 0 && move_anim_count <= 0)
                {
                    normalTimer = 0;
                    playState = GamePlayState.RefreshMerge;
                }

                break;
            case GamePlayState.RefreshMerge:
                RefreshMerge();
                break;
            case GamePlayState.MergeAnim:
                CountDown(dt);
                if (normalTimer <= 0)
                {
                    // DragEndStep does nothing while tiles move, so MergeAnim can last longer than
                    // its countdown and tries again on the next frame.
                    DragEndStep();
                }

                break;
            case GamePlayState.DragEnd:
                DragEndStep();
                break;
            case GamePlayState.AutoMerge:
                if (gridManager.TryAutoMerge())
                {
                    SwitchTo(GamePlayState.MergeAnim);
                }
                else
                {
                    // A merge can finish while the player still holds a tile; DragBegin then lets
                    // that drag go on. It has no case here, so the loop waits there until EndDrag
                    // sets DragEnd.
                    playState = gridManager.currentDragNumber is null ? GamePlayState.Idle : GamePlayState.DragBegin;
                }

                break;
            case GamePlayState.SkillCast:
                AimRocket();
                break;
            case GamePlayState.SkillUse:
                CountDown(dt);
                if (normalTimer <= 0)
                {
                    normalTimer = 0;
                    // Each successful strike restarts the countdown, which spaces the strikes by
                    // auto_merge_repeatRate. The first failed try ends the chain, and SkillEnd
                    // then waits for the moving tiles.
                    if (gridManager.TryToRocketDestroyNumber_Auto())
                    {
                        SwitchTo(GamePlayState.SkillUse);
                    }
                    else
                    {
                        gridManager.RocketDestroyGrid_Plunder_NumItem();
                        playState = GamePlayState.SkillEnd;
                    }
                }

                break;
            case GamePlayState.SkillEnd:
                if (move_anim_count <= 0)
                {
                    playState = GamePlayState.Idle;
                }

                break;
        }

        // Runs after the switch and so sees the new state: a game ended by a full board in this
        // frame no longer loses time.
        CalcTimer(dt);
    }

    /// <summary>The row timer and the game timer; both stand still while a rocket is aimed or striking.</summary>
    public void CalcTimer(float dt)
    {
        if (isPause || playState is GamePlayState.Init or GamePlayState.SkillCast or GamePlayState.SkillUse or GamePlayState.GameOver)
        {
            return;
        }

        timer_num_refresh += dt;
        if (timer_num_refresh < tuning.refresh_num_time)
        {
            main_ui_ctroller?.UpdateRefreshTimerBarPercent(tuning.refresh_num_time > 0 ? timer_num_refresh / tuning.refresh_num_time : 1f);
        }
        else
        {
            // Held at the limit rather than wrapped, so the bar stays full and the test in Idle
            // still succeeds however late it comes.
            timer_num_refresh = tuning.refresh_num_time;
            main_ui_ctroller?.UpdateRefreshTimerBarPercent(1f);
        }

        // At zero the game clock is not running, so time-up is raised only on the frame that
        // crosses zero. A game set up with no time has no time limit until some is added; its rows
        // still come.
        if (total_game_timer <= 0)
        {
            return;
        }

        total_game_timer -= dt;
        if (total_game_timer <= LowTime)
        {
            SoundManager.InstanceAwake()?.PlayTimerSound();
        }

        if (total_game_timer <= 0)
        {
            total_game_timer = 0;
        }

        ShowTimer();
        if (total_game_timer <= 0)
        {
            RequestGameOver(false);
        }
    }

    /// <summary>
    /// Adds one merge to the total and to the breakdown. The amount counters rise only for a part
    /// that really occurred: a merge without a coin bonus adds 0 to coin_bonus and leaves
    /// coin_amount alone.
    /// </summary>
    public void AddMergeScore(MergeScore m)
    {
        ArgumentNullException.ThrowIfNull(m);
        // An overflowing sum wraps around instead of throwing, even in a checked build.
        unchecked
        {
            total_score += m.Score();
            main_ui_ctroller?.UpdateScore(total_score);
            serverScore.tiles_score += m.TilesScore();
            serverScore.cascades_score += m.CascadesScore();
            // The first merge of a chain is no cascade; counting starts with the second, where
            // comboAmount is 2.
            if (m.comboAmount > 1)
            {
                serverScore.cascades_amount++;
            }

            serverScore.big_cascades_score += m.bigCasScore;
            if (m.bigCasScore > 0)
            {
                serverScore.big_cascades_amount++;
            }

            var coin = m.CoinBonus();
            serverScore.coin_bonus += coin;
            if (coin > 0)
            {
                serverScore.coin_amount++;
            }

            serverScore.nine_bonus += m.NineScore;
            if (m.NineScore > 0)
            {
                serverScore.nine_amount++;
            }
        }

        StoreBreakdown();
        var sound = SoundManager.InstanceAwake();
        // The combo less one is used directly as an sfx_audio value, so comboAmount 2 asks for
        // value 1. The range check keeps other combos silent, and combo_one to combo_eight must
        // stay consecutive.
        var combo = m.comboAmount - 1;
        if (combo >= (int)sfx_audio.combo_one && combo <= (int)sfx_audio.combo_eight)
        {
            sound?.PlaySfx((sfx_audio)combo);
        }

        if (m.coinBaseScore > 0)
        {
            sound?.PlaySfx(sfx_audio.get_coin);
        }

        TryToPostGameBegin();
    }

    /// <summary>
    /// Scores a rocket hit as AddMergeScore does a merge, with distance in the place of
    /// comboAmount, but it plays no sound and does not send the game-begin request.
    /// </summary>
    public void AddRocketScore(RocketScore r)
    {
        ArgumentNullException.ThrowIfNull(r);
        unchecked
        {
            total_score += r.Score();
            main_ui_ctroller?.UpdateScore(total_score);
            serverScore.tiles_score += r.TilesScore();
            serverScore.cascades_score += r.CascadesScore();
            if (r.distance > 1)
            {
                serverScore.cascades_amount++;
            }

            var coin = r.CoinBonus();
            serverScore.coin_bonus += coin;
            if (coin > 0)
            {
                serverScore.coin_amount++;
            }

            serverScore.nine_bonus += r.NineScore;
            if (r.NineScore > 0)
            {
                serverScore.nine_amount++;
            }
        }

        StoreBreakdown();
    }

    /// <summary>Ends the game with the board-full or the time-up banner; the board empties and the result panel opens when it has played.</summary>
    public void RequestGameOver(bool isBoardFull)
    {
        var sound = SoundManager.InstanceAwake();
        sound?.PlayVoice(isBoardFull ? voice_audio.game_over : voice_audio.time_up);
        EndedWithBoardFull = isBoardFull;
        if (main_ui_ctroller is { } hud)
        {
            if (isBoardFull)
            {
                hud.PlayBoardFullAnim(afterGameOverBanner ??= AfterGameOverBanner);
            }
            else
            {
                hud.PlayTimeUpAnim(afterGameOverBanner ??= AfterGameOverBanner);
            }
        }
        else
        {
            AfterGameOverBanner();
        }

        // Called as soon as the banner starts, not when it ends, so neither rows nor timers move
        // while it plays.
        DoGameOver();
    }

    public void DoGameOver()
    {
        var sound = SoundManager.InstanceAwake();
        sound?.StopTimerSound();
        sound?.CheckOutBgm(true);
        playState = GamePlayState.GameOver;
        isPause = true;
    }

    /// <summary>The pause panel's end-now: the result panel at once, without a banner; the board stays as it is.</summary>
    public bool TryToEndThisGame()
    {
        // GameOver alone stops play, even if the pause is lifted: FrameStep has no case for it and
        // CalcTimer returns on it.
        playState = GamePlayState.GameOver;
        OpenGameComplete();
        return true;
    }

    /// <summary>How the last game ended: true for a full board, false for time up.</summary>
    public bool EndedWithBoardFull { get; private set; }

    private void CountDown(float dt)
    {
        if (normalTimer > 0)
        {
            normalTimer -= dt;
        }
    }

    private void RefreshMerge()
    {
        var merged = false;
        for (var c = 0; c < horizontal_count; c++)
        {
            // The |= operator always evaluates its right side, so every column is tried; with ||
            // the columns after the first merge would be skipped.
            merged |= gridManager.TryMergeGrid(c);
        }

        if (merged)
        {
            SwitchTo(GamePlayState.MergeAnim);
        }
        else
        {
            playState = GamePlayState.Idle;
        }
    }

    /// <summary>
    /// Shared end of a drop and of a merge animation: once no tile moves, AutoMerge looks for the
    /// next merge on the following frame.
    /// </summary>
    private void DragEndStep()
    {
        if (move_anim_count > 0)
        {
            return;
        }

        normalTimer = 0;
        playState = GamePlayState.AutoMerge;
    }

    private void AimRocket()
    {
        var input = Runtime.Input;
        if (!input.GetPointerDown() || (main_ui_ctroller?.HasGuideMask() ?? false))
        {
            return;
        }

        // A press on an empty cell or off the board changes nothing; the state stays SkillCast and
        // the player can aim again.
        if (gridManager.GetGrid(input.PointerPosition) is { CurrentNumber: not null } cell)
        {
            gridManager.RocketDestroyNumbers_Begin(cell);
            SwitchTo(GamePlayState.SkillUse);
            main_ui_ctroller?.SetAimPointActive(false);
        }
    }

    private void StoreBreakdown() => GameData.SetCurrentServerScore(serverScore);

    private void AfterGameOverBanner()
    {
        gridManager.ClearAllData();
        OpenGameComplete();
    }

    private static void OpenGameComplete() => UIManager.Instance?.GetSubPanel<GameCompleteUI>()?.OpenUI();

    /// <summary>
    /// Binds to the public method that returns bool, not to itself, and drops the result.
    /// </summary>
    void IGamePlayManager.TryToEndThisGame() => TryToEndThisGame();
}
