using System.Numerics;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>A reward that floats up: the currency icon with its gain beside it under one opacity group, hidden until played.</summary>
public static class RewardEffectLayout
{
    public static FloatGroupEffect Build(SceneObject parent, string name, float x, float y, float icon)
    {
        var obj = UIStyle.Node(name, parent, x, y, icon, icon);
        obj.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        obj.AddComponent(new Image { RaycastTarget = false });
        var text = UIStyle.Label(obj, "txt_gain", "", icon * 0.6f, UIStyle.GoldLight, bold: true, width: 240, height: icon);
        text.Fit();
        text.HorizontalAlignment = HorizontalAlignment.Left;
        text.Owner.LocalPosition = new Vector2((icon / 2f) + 128, 0);
        var effect = obj.AddComponent(new FloatGroupEffect { distance = icon * 1.2f, move_time = 0.7f, delay_time = 0.45f, fade_time = 0.35f });
        obj.SetActive(false);
        return effect;
    }
}
