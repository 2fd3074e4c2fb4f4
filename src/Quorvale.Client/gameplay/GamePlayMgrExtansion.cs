/*
 * Gives board and tile code one address for whichever game is running. Reads ask GamePlayManager
 * first and fall back to TutorialPlayManager, while writes and calls go to both. With neither
 * present, reads give null or 0 and calls do nothing.
 */
using Quorvale.Client.Gameplay.Tutorial;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Gameplay;

/// <summary>The route from the board and the tiles to the game manager that is present: the real game's first, else the tutorial's.</summary>
public static class GamePlayMgrExtansion
{
    public static bool IsInstanceAwake() => GamePlayManager.Instance is not null || TutorialPlayManager.Instance is not null;

    public static GridManager? GridMgr => GamePlayManager.Instance?.GridMgr ?? TutorialPlayManager.Instance?.GridMgr;

    /// <summary>
    /// The fallback goes by value, not by manager: a game manager without a HUD still lets the
    /// tutorial's HUD be returned.
    /// </summary>
    public static GameUIController? Main_UI_Ctrl => GamePlayManager.Instance?.main_ui_ctroller ?? TutorialPlayManager.Instance?.main_ui_ctroller;

    public static EaseCurve? Move_Curve => GamePlayManager.Instance?.move_curve ?? TutorialPlayManager.Instance?.move_curve;

    /// <summary>The game's random streams, or null without a game (the tutorial draws none).</summary>
    public static RandomMgr? Random => GamePlayManager.Instance?.Random;

    /// <summary>Tile movements still animating; writes go to every manager present.</summary>
    public static int Move_Anim_Count
    {
        // Only a missing manager leads to the fallback; a game count of 0 is a real answer and is
        // returned.
        get => GamePlayManager.Instance?.Move_anim_count ?? TutorialPlayManager.Instance?.Move_anim_count ?? 0;
        set
        {
            // An increment reads one count and writes both: with 3 in the game and 0 in the
            // tutorial, both become 4.
            if (GamePlayManager.Instance is { } manager)
            {
                manager.Move_anim_count = value;
            }

            if (TutorialPlayManager.Instance is { } tutorial)
            {
                tutorial.Move_anim_count = value;
            }
        }
    }

    /// <summary>
    /// Setting this stores the plain value; the cap at max_merge_seven, the HUD update and the
    /// sound belong to GamePlayManager.AddSevenAmount.
    /// </summary>
    public static int Seven_Count
    {
        get => GamePlayManager.Instance?.seven_Amount ?? TutorialPlayManager.Instance?.seven_Amount ?? 0;
        set
        {
            if (GamePlayManager.Instance is { } manager)
            {
                manager.seven_Amount = value;
            }

            if (TutorialPlayManager.Instance is { } tutorial)
            {
                tutorial.seven_Amount = value;
            }
        }
    }

    public static void SwitchTo(GamePlayState state)
    {
        GamePlayManager.Instance?.SwitchTo(state);
        TutorialPlayManager.Instance?.SwitchTo(state);
    }

    public static void AddMergeScore(MergeScore merge)
    {
        GamePlayManager.Instance?.AddMergeScore(merge);
        TutorialPlayManager.Instance?.AddMergeScore(merge);
    }

    public static void AddRocketScore(RocketScore rocket)
    {
        GamePlayManager.Instance?.AddRocketScore(rocket);
        TutorialPlayManager.Instance?.AddRocketScore(rocket);
    }
}
