/*
 * Checks the in-game display: skill buttons, star bar, score, timer and multiplier texts. The
 * tests call the controller or press its buttons, then read its widgets together with the game
 * state behind them. Some changes apply at once, while others wait for a flying icon or a
 * count-up, so the point at which frames are stepped is part of each check. The board starts
 * without rows, which leaves play states and tiles for the tests to set.
 */
using Quorvale.Client.Gameplay;

namespace Quorvale.Client.Tests.Gameplay;

public sealed class HudTests
{
    [Fact]
    public void SkillCountsShowOnlyFromTwoAndTheLastUseDisablesTheButton()
    {
        using var table = new GameTable();
        var hud = table.Hud;
        Assert.False(hud.btn_skill_rocket!.Interactable);
        hud.AddSkill_Data(SkillIndex.Rocket);
        Assert.True(hud.btn_skill_rocket.Interactable);
        // A single skill is shown by the enabled button alone; the number appears from two upwards
        // and goes again when the count returns to one.
        Assert.Equal("", hud.txt_skill_count_rocket!.Value);
        hud.AddSkill_Data(SkillIndex.Rocket);
        Assert.Equal("2", hud.txt_skill_count_rocket.Value);
        hud.UseSkill_Data(SkillIndex.Rocket);
        Assert.Equal("", hud.txt_skill_count_rocket.Value);
        hud.UseSkill_Data(SkillIndex.Rocket);
        Assert.False(hud.btn_skill_rocket.Interactable);
        // Using a skill with none left must leave the count at 0 and not make it negative.
        hud.UseSkill_Data(SkillIndex.Rocket);
        Assert.Equal(0, hud.skill_counts[(int)SkillIndex.Rocket]);
        Assert.False(hud.btn_skill_time!.Interactable);
    }

    [Fact]
    public void TheFifthStarClearsTheBarAtOnceAndTheSkillCountsWhenItsIconLands()
    {
        using var table = new GameTable();
        var hud = table.Hud;
        // The bar fills by a fifth per star: 0.2, 0.4, 0.6 and 0.8. After four stars index 3 is
        // lit and index 4 is still grey.
        for (var i = 1; i <= 4; i++)
        {
            hud.AddStar();
            Assert.Equal(i / 5f, hud.img_fill_bar!.FillAmount, 3);
        }

        Assert.Same(hud.sprt_star, hud.img_star[3]!.Sprite);
        Assert.Same(hud.sprt_star_grey, hud.img_star[4]!.Sprite);
        hud.AddStar();
        Assert.Equal(0, hud.star_amount);
        Assert.Equal(0f, hud.img_fill_bar!.FillAmount);
        Assert.All(hud.img_star, s => Assert.Same(hud.sprt_star_grey, s!.Sprite));
        // The star reset happens inside AddStar, but the skill is still on its way, so both counts
        // are 0 here. Index 0 is extra time and index 1 the rocket.
        Assert.Equal([0, 0], hud.skill_counts);

        // Seed 350 draws the rocket at set-up, so the first award is extra time.
        table.Seconds(1.5);
        Assert.Equal([1, 0], hud.skill_counts);
        Assert.True(hud.btn_skill_time!.Interactable);
        Assert.Contains(table.Audio.Calls, c => c.Clip == "audio/sfx_get_skill");
    }

    [Fact]
    public void ExtraTimeIsAddedWhenTheClockLands()
    {
        using var table = new GameTable();
        table.Game.StartGame();
        table.Hud.AddSkill_Data(SkillIndex.AddTime);
        var before = table.Game.total_game_timer;
        table.Hud.btn_skill_time!.Press();
        // The press spends the skill at once, which disables the button, but the clock gains
        // nothing until the icon arrives.
        Assert.False(table.Hud.btn_skill_time.Interactable);
        Assert.Equal(before, table.Game.total_game_timer);
        table.Seconds(1.5);
        // The gain is 30 seconds, while the game clock goes on running for the 1.5 seconds stepped
        // here: 30 - 1.5 = 28.5, inside the range.
        Assert.InRange(table.Game.total_game_timer, before + 28f, before + 30f);
    }

    [Fact]
    public void TheRocketGuideShowsForTheFirstRocketOnlyAndBlocksTheBoardMeanwhile()
    {
        using var table = new GameTable();
        var hud = table.Hud;
        table.Put(0, 0, 4);
        table.Idle();
        // Two rockets are needed: one is spent on the cast that shows the guide, the other on the
        // later cast that must not show it.
        hud.AddSkill_Data(SkillIndex.Rocket);
        hud.AddSkill_Data(SkillIndex.Rocket);
        hud.UseSkill_Rocket();
        Assert.Equal(GamePlayState.SkillCast, table.Game.PlayState);
        Assert.True(hud.HasGuideMask());
        Assert.Equal(1, hud.skill_counts[(int)SkillIndex.Rocket]);
        // This tap hits a real tile, yet the mask has to swallow it; otherwise the state would
        // move on to SkillUse and the rocket would be fired from behind the guide.
        table.Down(table.Centre(0, 0));
        table.Up(table.Centre(0, 0));
        Assert.Equal(GamePlayState.SkillCast, table.Game.PlayState);

        // Confirming the guide reveals the aim point and stores the finished flag in the
        // preferences, and that flag keeps the guide away from the second cast.
        hud.btn_guide_rocket_ok!.Press();
        Assert.False(hud.HasGuideMask());
        Assert.True(hud.obj_aim_point!.ActiveSelf);
        Assert.True(Quorvale.Client.Framework.GameData.IsFinishGuideRocket);
        Assert.Equal("True", table.Runtime.Prefs.GetString("GuideRocketBool"));
        table.Down(table.Centre(0, 0));
        Assert.Equal(GamePlayState.SkillUse, table.Game.PlayState);
        Assert.False(hud.obj_aim_point.ActiveSelf);

        table.UntilIdle();
        hud.UseSkill_Rocket();
        Assert.False(hud.HasGuideMask());
        Assert.True(hud.obj_aim_point.ActiveSelf);
    }

    [Fact]
    public void TheSevenBadgeShowsAtTheCapAndTheMultiplierStopsThere()
    {
        using var table = new GameTable();
        var hud = table.Hud;
        // The text shows the amount plus one, so 3 reads "x4". The second argument, false, keeps
        // the badge hidden.
        hud.UpdateSevenRate(3, false);
        Assert.Equal("x4", hud.txt_seven_rate!.Value);
        Assert.False(hud.img_seven_max!.Owner.ActiveSelf);
        // Six additions go past the max_merge_seven of 4 in the tuning. The amount stops at 4,
        // which reads "x5".
        for (var i = 0; i < 6; i++)
        {
            table.Game.AddSevenAmount();
        }

        Assert.Equal(4, table.Game.seven_Amount);
        Assert.Equal("x5", hud.txt_seven_rate.Value);
        Assert.True(hud.img_seven_max.Owner.ActiveSelf);
    }

    [Fact]
    public void TheScoreCountsUpToTheNewTotal()
    {
        using var table = new GameTable();
        table.Hud.UpdateScore(1500);
        table.Step();
        // One frame after the update the text is still on its way to the total, so the count-up is
        // spread over frames and finishes within a second.
        Assert.NotEqual("1,500", table.Hud.txt_score!.Value);
        table.Seconds(1);
        Assert.Equal("1,500", table.Hud.txt_score.Value);
    }

    [Fact]
    public void AnotherRowOnlyComesOnAnIdleBoard()
    {
        using var table = new GameTable();
        // The press must be ignored while a merge is animating, since a row pushed then would
        // shift tiles in the middle of their move. The same button works once the state is Idle.
        table.Game.PlayState = GamePlayState.MergeAnim;
        table.Hud.btn_next_row!.Press();
        Assert.Equal(0, table.Game.RowsPushed);
        table.Idle();
        table.Hud.btn_next_row.Press();
        Assert.Equal(1, table.Game.RowsPushed);
        Assert.Equal(GamePlayState.RefreshAnim, table.Game.PlayState);
    }

    [Fact]
    public void TheTimerTextIsMadeOncePerSecondSoATickingClockAllocatesNothing()
    {
        using var table = new GameTable();
        table.Game.StartGame();
        table.Seconds(1);
        var shown = table.Hud.txt_total_timer!.Value;
        table.Step(10);
        // Same compares references: a newly built string with equal text would fail here.
        Assert.Same(shown, table.Hud.txt_total_timer.Value);
    }
}
