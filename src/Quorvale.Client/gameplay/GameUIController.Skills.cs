/*
 * Plays the HUD's score pop-ups and flights, fills the star bar and handles the skill buttons. A
 * landed star calls AddStar; a full bar asks GamePlayManager for the next skill, whose icon flies
 * to its button and raises skill_counts on landing. Using a skill lowers that count, then either
 * adds time or puts the manager into SkillCast for aiming. Effects carry their result in a landing
 * callback, which runs at once when the effect object is missing, so stars, sevens and skills
 * count even without the visuals.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Gameplay;

public sealed partial class GameUIController
{
    public void CreatNormalScoreAnim(int score, GridItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        Span<char> text = stackalloc char[NumberTexts.MarkedLength];
        Popup(PoolId.NormalScore, cell, text[..NumberTexts.Format('+', score, text)]);
    }

    public void CreatCascadesAnim(int amount, GridItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        // A single merge has no multiplier to show. From 2 on, the pop-up shows the rate from
        // CalcComboRate, not the amount itself.
        if (amount < 2)
        {
            return;
        }

        Span<char> text = stackalloc char[NumberTexts.MarkedLength];
        Popup(PoolId.NormalRate, cell, text[..NumberTexts.Format('x', ScoreCalc.CalcComboRate(amount), text)]);
    }

    public void CreatBigCascadesOrNineAnim(GridItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        Popup(PoolId.TenThousand, cell, []);
    }

    /// <summary>A seven flies from the cell to the multiplier; the counter rises when it lands.</summary>
    public void PlayMergeSevenAnim(GridItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        // Without the multiplier label the flight starts and ends at the cell, and the seven still
        // counts.
        var target = txt_seven_rate?.Owner.Position ?? PointOf(cell);
        // The delegate is made once and kept. It looks the manager up on landing, so a seven that
        // lands after the manager is gone is ignored.
        Flight(PoolId.FlySeven, PointOf(cell), target, sevenLanded ??= static () => GamePlayManager.Instance?.AddSevenAmount());
    }

    /// <summary>A star flies from the cell to the star bar; it counts when it lands.</summary>
    public void PlayAddStarAnim(GridItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        SoundManager.InstanceAwake()?.PlaySfx(sfx_audio.combo_one);
        // Flies to the last star of the bar, so img_star must hold at least StarsPerSkill entries;
        // an empty entry falls back to the cell.
        var target = img_star[StarsPerSkill - 1]?.Owner.Position ?? PointOf(cell);
        Flight(PoolId.FlyStar, PointOf(cell), target, starLanded ??= AddStar);
    }

    public void ClearStar()
    {
        star_amount = 0;
        if (img_fill_bar is not null)
        {
            img_fill_bar.FillAmount = 0f;
        }

        ShowStars();
    }

    /// <summary>One more star; the fifth clears the bar at once and earns the next skill, which counts when its icon lands.</summary>
    public void AddStar()
    {
        SoundManager.InstanceAwake()?.PlaySfx(sfx_audio.get_star);
        star_amount++;
        if (img_fill_bar is not null)
        {
            // Without the cast this would be an integer division, 0 until the bar is full. With
            // five stars, the second gives 0.4.
            img_fill_bar.FillAmount = star_amount / (float)StarsPerSkill;
        }

        ShowStars();
        if (star_amount < StarsPerSkill)
        {
            return;
        }

        // Emptied before the skill's icon flies, so stars that land meanwhile count towards the
        // next bar.
        ClearStar();
        // Every call moves the alternation on, so it must be made once per full bar. Without a
        // manager the award is AddTime.
        var skill = GamePlayManager.Instance?.GetNextSkillIndex() ?? (int)SkillIndex.AddTime;
        if (skill == (int)SkillIndex.Rocket)
        {
            PlayAddSkillRocketAnim();
        }
        else
        {
            PlayAddSkillTimeAnim();
        }
    }

    /// <summary>
    /// The skill's value is the index into skill_counts; count itself is only the upper bound and
    /// is turned away with any other value outside the range.
    /// </summary>
    public void AddSkill_Data(SkillIndex t)
    {
        if (t is < 0 or >= SkillIndex.count)
        {
            return;
        }

        skill_counts[(int)t]++;
        RefreshSkillCount(skill_counts[(int)t], t);
    }

    public void UseSkill_Data(SkillIndex t)
    {
        if (t is < 0 or >= SkillIndex.count)
        {
            return;
        }

        skill_counts[(int)t] = Math.Max(0, skill_counts[(int)t] - 1);
        RefreshSkillCount(skill_counts[(int)t], t);
    }

    public void RefreshSkillCount(int newCount, SkillIndex t)
    {
        var (button, text) = t switch
        {
            SkillIndex.AddTime => (btn_skill_time, txt_skill_count_time),
            SkillIndex.Rocket => (btn_skill_rocket, txt_skill_count_rocket),
            _ => (null, null),
        };
        // Covers an unknown skill as well as a button that is not set; the count in skill_counts
        // has already changed by then.
        if (button is null)
        {
            return;
        }

        if (newCount <= 0)
        {
            button.Interactable = false;
            return;
        }

        button.Interactable = true;
        if (text is not null)
        {
            // A single charge shows no number: 1 gives an empty label, 2 gives "2".
            text.Value = newCount == 1 ? "" : newCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void PlayAddSkillTimeAnim() => FlySkill(effect_skill_time, SkillIndex.AddTime);

    public void PlayAddSkillRocketAnim() => FlySkill(effect_skill_rocket, SkillIndex.Rocket);

    /// <summary>
    /// Works in any state except GameOver and leaves the state alone. The charge is taken at once,
    /// but the time is added only when the clock lands.
    /// </summary>
    public void UseSkill_AddTime()
    {
        if (GamePlayManager.Instance is not { } manager || manager.PlayState == GamePlayState.GameOver)
        {
            return;
        }

        SoundManager.InstanceAwake()?.PlaySfx(sfx_audio.use_skill);
        UseSkill_Data(SkillIndex.AddTime);
        PlayUseAddTimeAnim();
    }

    public void PlayUseAddTimeAnim()
    {
        PlayBanner(effect_use_time, null);
        // Without the flying clock the time is added immediately, so the charge is not spent for
        // nothing.
        if (effect_fly_add_time is not { } clock)
        {
            GamePlayManager.Instance?.Skill_AddTime();
            return;
        }

        clock.Owner.SetActive(true);
        clock.Init(btn_skill_time?.Owner.Position ?? clock.Owner.Position, () =>
        {
            GamePlayManager.Instance?.Skill_AddTime();
            clock.Owner.SetActive(false);
        });
        clock.Play();
    }

    public void UseSkill_Rocket()
    {
        if (GamePlayManager.Instance is not { } manager || manager.PlayState == GamePlayState.GameOver)
        {
            return;
        }

        SoundManager.InstanceAwake()?.PlaySfx(sfx_audio.use_skill);
        UseSkill_Data(SkillIndex.Rocket);
        // SkillCast halts the row timer and the game timer, so aiming, and reading the guide
        // below, costs no time.
        manager.PlayState = GamePlayState.SkillCast;
        // On the first use the guide comes up instead of the banner and the aim point;
        // CloseGuideRocketAndGoOn shows both later.
        if (!GameData.IsFinishGuideRocket)
        {
            obj_guide_rocket?.SetActive(true);
            return;
        }

        PlayUseRocketAnim(null);
        SetAimPointActive(true);
    }

    /// <summary>
    /// Completes the rocket use that the guide interrupted. The state is already SkillCast, so only
    /// the visuals are missing, and the flag makes later uses skip the guide.
    /// </summary>
    public void CloseGuideRocketAndGoOn()
    {
        obj_guide_rocket?.SetActive(false);
        PlayUseRocketAnim(null);
        SetAimPointActive(true);
        GameData.IsFinishGuideRocket = true;
    }

    public void OnPauseClick()
    {
        UIManager.Instance?.GetSubPanel<GameSettingUI>()?.OpenUI(true);

        if (GamePlayManager.Instance is { } manager)
        {
            manager.IsPause = true;
            // A pause before the first scored merge also sends the game-begin request; after that
            // the call does nothing.
            manager.TryToPostGameBegin();
        }
    }

    /// <summary>The player asks for the next row now; only an idle board takes it.</summary>
    public void DoSpawnNums()
    {
        // SpawnNums would also accept RefreshNums, where a full board ends the game. Asking only
        // in Idle means a request on a full board is simply ignored.
        if (GamePlayManager.Instance is { PlayState: GamePlayState.Idle } manager)
        {
            manager.SpawnNums();
        }
    }

    private void ShowStars()
    {
        for (var i = 0; i < img_star.Length; i++)
        {
            if (img_star[i] is not { } star)
            {
                continue;
            }

            var lit = i < star_amount;
            var picture = lit ? sprt_star : sprt_star_grey;
            if (picture is not null)
            {
                star.Sprite = picture;
                // The picture brings its own colours, so the tint goes back to white; without a
                // picture the tint alone tells lit from grey.
                star.Color = Platform.Rendering.Color.White;
            }
            else
            {
                star.Color = lit ? color_star : color_star_grey;
            }
        }
    }

    /// <summary>
    /// Each skill has one icon object, shown for the flight and hidden on landing, when the charge
    /// is added. Without an icon the charge and its sound come at once.
    /// </summary>
    private void FlySkill(FlyImageEffect? icon, SkillIndex skill)
    {
        if (icon is null)
        {
            AddSkill_Data(skill);
            SoundManager.InstanceAwake()?.PlaySfx(sfx_audio.get_skill);
            return;
        }

        icon.Owner.SetActive(true);
        icon.Init(img_star[StarsPerSkill - 1]?.Owner.Position ?? icon.Owner.Position, () =>
        {
            AddSkill_Data(skill);
            icon.Owner.SetActive(false);
            SoundManager.InstanceAwake()?.PlaySfx(sfx_audio.get_skill);
        });
        icon.Play();
    }

    // The text is copied into the pop-up's label: an amount formatted on the stack needs no string.
    private void Popup(PoolId pool, GridItem cell, ReadOnlySpan<char> text)
    {
        // A pop-up is only decoration, so with no pool object it is dropped; Flight has to do more
        // in the same case.
        if (PoolExtension.GetPool(pool, true) is not { } obj)
        {
            return;
        }

        obj.SetParent(effect_parent ?? Owner);
        obj.LocalScale = Vector2.One;
        obj.Position = PointOf(cell);
        obj.SetAsLastSibling();
        if (obj.GetComponent<FloatTextEffect>() is { } floatText)
        {
            floatText.poolId = pool;
            floatText.Init();
            floatText.SetText(text);
            floatText.Play();
        }
        else if (obj.GetComponent<FloatImageEffect>() is { } floatImage)
        {
            floatImage.poolId = pool;
            floatImage.Init();
            floatImage.Play();
        }
        else
        {
            // With neither effect there is nothing to play, so the object goes straight back to
            // its pool instead of staying on the HUD.
            PoolExtension.SetPool(pool, obj);
        }
    }

    /// <summary>
    /// The callback carries game progress, a star or a seven, so it must run on every path. When
    /// the pool gives nothing or the object cannot fly, it runs immediately; otherwise it is handed
    /// to the flight.
    /// </summary>
    private void Flight(PoolId pool, Vector2 from, Vector2 to, Action landed)
    {
        if (PoolExtension.GetPool(pool, true) is not { } obj)
        {
            landed();
            return;
        }

        if (obj.GetComponent<FlyImageEffect>() is not { } fly)
        {
            PoolExtension.SetPool(pool, obj);
            landed();
            return;
        }

        obj.SetParent(effect_parent ?? Owner);
        obj.LocalScale = Vector2.One;
        obj.SetAsLastSibling();
        fly.poolId = pool;
        fly.returnOnLanding = true;
        fly.Init(from, to, landed);
        fly.Play();
    }
}
