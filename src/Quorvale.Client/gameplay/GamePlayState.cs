namespace Quorvale.Client.Gameplay;

/// <summary>The states of one game's frame-by-frame play loop.</summary>
public enum GamePlayState
{
    Init = 0,
    Idle = 1,
    RefreshNums = 2,
    RefreshAnim = 3,
    RefreshMerge = 4,
    MergeAnim = 5,
    AutoMerge = 6,
    DragBegin = 7,
    DragEnd = 8,
    SkillCast = 9,
    SkillUse = 10,
    SkillEnd = 11,
    GameOver = 12,
}
