using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>Shows a skill button's count badge only while the count text says something.</summary>
internal sealed class CountBadge : Component
{
    private Text? count;
    private Image? badge;

    protected override void Start()
    {
        count = Owner.Parent?.Find("txt_skill_count")?.GetComponent<Text>();
        badge = Owner.GetComponent<Image>();
    }

    protected override void Update(float dt)
    {
        if (badge is not null && count is not null)
        {
            badge.Enabled = count.Value.Length > 0;
        }
    }
}
