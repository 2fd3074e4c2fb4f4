using System.Numerics;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>The frame every panel is laid out in: a full-canvas child of the UI root, carrying its panel component.</summary>
public static class PanelLayout
{
    /// <summary>A full-canvas panel object with its component; a fading panel also gets the canvas group it fades.</summary>
    public static T Panel<T>(SceneObject root, T panel, LayerType layerType, CloseType closeType, float openTime, float closeTime)
        where T : LayerBase
    {
        ArgumentNullException.ThrowIfNull(panel);
        var obj = new SceneObject(typeof(T).Name, root) { Size = new Vector2(720, 1280) };
        panel.layerType = layerType;
        panel.closeType = closeType;
        panel.openTime = openTime;
        panel.closeTime = closeTime;
        if (closeType == CloseType.alpha)
        {
            panel.alphaCanvas = obj.AddComponent(new CanvasGroup());
        }

        return obj.AddComponent(panel);
    }
}
