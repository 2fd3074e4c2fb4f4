using System.Numerics;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>
/// A reward that floats up: a dark gold-rimmed pill holding the currency icon and the gain, under one opacity group
/// so it reads over any card it crosses; hidden until played.
/// </summary>
public static class RewardEffectLayout
{
    public static FloatGroupEffect Build(SceneObject parent, string name, float x, float y, float icon)
    {
        var width = icon * 3.2f;
        var height = icon * 1.25f;
        var obj = UIStyle.Node(name, parent, x, y, width, height);
        obj.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        UIStyle.Fill(obj, "img_rim", 0, 0, width, height, UIStyle.Gold, height / 2f);
        UIStyle.Fill(obj, "img_plate", 0, 0, width - 6, height - 6, UIStyle.Night.WithAlpha(0.92f), (height - 6) / 2f);
        var picture = UIStyle.Node("img_icon", obj, (-width / 2f) + (icon * 0.75f), 0, icon, icon).AddComponent(new Image { RaycastTarget = false });
        var text = UIStyle.Label(obj, "txt_gain", "", icon * 0.55f, UIStyle.GoldLight, bold: true, width: width - (icon * 1.6f), height: icon).Fit();
        text.HorizontalAlignment = HorizontalAlignment.Left;
        text.Owner.LocalPosition = new Vector2(icon * 0.55f, 0);
        var effect = obj.AddComponent(new FloatGroupEffect
        {
            img_render = picture,
            txt_render = text,
            distance = icon * 1.2f,
            move_time = 0.7f,
            delay_time = 0.45f,
            fade_time = 0.35f,
        });
        obj.SetActive(false);
        return effect;
    }
}
