using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Scenes;

/// <summary>The reward screens' pictures at their natural sizes.</summary>
public static class RewardSprites
{
    public static readonly Sprite DayTodo = new("sprites/ui_card_todo", 150, 190);
    public static readonly Sprite DayClaim = new("sprites/ui_card_claim", 150, 190);
    public static readonly Sprite DayDone = new("sprites/ui_card_done", 150, 190);
    public static readonly Sprite TaskTodo = new("sprites/ui_task_todo", 180, 72);
    public static readonly Sprite TaskClaim = new("sprites/ui_task_claim", 180, 72);
    public static readonly Sprite TaskDone = new("sprites/ui_task_done", 180, 72);
    public static readonly Sprite Gift = new("sprites/ui_gift", 128, 128);

    /// <summary>The gift drawn small enough for a medal's core.</summary>
    public static readonly Sprite GiftMedal = new("sprites/ui_gift", 84, 84);
}
