using Quorvale.Client.Screens;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>Turns the lobby's quest strip into a drawn quest: the strip component, its progress colours and the reward that floats up from its icon.</summary>
public static class QuestStripDressing
{
    public static QuestItemUI Dress(SceneObject strip)
    {
        ArgumentNullException.ThrowIfNull(strip);
        var effect = strip.Find("quest_reward");
        if (effect is not null && effect.GetComponent<UI.Effects.FloatGroupEffect>() is null)
        {
            var at = effect.LocalPosition;
            effect.Name = "quest_reward_layout";
            effect.Destroy();
            RewardEffectLayout.Build(strip, "quest_reward", at.X, at.Y, 64);
        }

        return strip.AddComponent(new QuestItemUI
        {
            bg_color = [Quorvale.Platform.Rendering.Color.Hex("#3D8BFF"), UIStyle.IndigoLight, Quorvale.Platform.Rendering.Color.Hex("#22C268")],
        });
    }
}
