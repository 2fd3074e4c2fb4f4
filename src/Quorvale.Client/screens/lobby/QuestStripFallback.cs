/*
 * Fills an already built quest strip by looking up its labels and images by child name and writing
 * the task's and quest's values into them; a child that is missing is skipped.
 */
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>Draws the quest strip's texts and icon straight from the task while no quest-strip component is plugged in.</summary>
public static class QuestStripFallback
{
    public static void Show(SceneObject strip, TaskInfo task, QuestItem quest, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(strip);
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(quest);
        _ = onClick;
        Write(strip, "txt_quest_des", quest.description);
        Write(strip, "txt_reward_amount", quest.GetCurrencyAmount());
        Write(strip, "txt_quest_amount", task.GetAmount());
        // Needs both the image and a sprite for the currency; otherwise the icon stays as it was.
        if (strip.Find("img_currency_icon")?.GetComponent<Image>() is { } icon && UIManager.Instance?.GetCurrencyIcon_quest(quest.GetCurrencyType()) is { } picture)
        {
            icon.Sprite = picture;
        }

        if (strip.Find("img_quest_amount_bg")?.GetComponent<Image>() is { } plate)
        {
            // Status 1 wins over progress: it gives green whatever real_num is. Otherwise a
            // real_num of 0 gives the lighter blue and any other value the dark one.
            plate.Color = task.status == 1 ? Color.Hex("#22C268") : Color.Hex(task.real_num == 0 ? "#3D8BFF" : "#2B357A");
        }

    }

    private static void Write(SceneObject strip, string path, string value)
    {
        if (strip.Find(path)?.GetComponent<Text>() is { } text)
        {
            text.Value = value;
        }
    }
}
