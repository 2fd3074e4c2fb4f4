/*
 * Builds small UI trees for tests of panel layers. Make describes a panel as a function without
 * creating anything, and Root creates the manager's object and then runs each function on it in
 * the order given.
 */
using System.Numerics;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.UI;

/// <summary>Small panels for the layer rules, and a root that holds them the way the game's UI root does.</summary>
internal static class TestPanels
{
    public static UIManager Root(Scene scene, params Func<SceneObject, LayerBase>[] panels)
    {
        var root = new SceneObject("UIRoot", scene) { Size = new Vector2(720, 1280), LocalPosition = new Vector2(360, 640) };
        // The manager is on the root before any panel is built, so a panel never exists without
        // it.
        var manager = root.AddComponent(new UIManager { _IsPersistent = true, EscTime = -10f });
        foreach (var build in panels)
        {
            build(root);
        }

        return manager;
    }

    public static Func<SceneObject, LayerBase> Make<T>(LayerType layer, CloseType close, bool group = false, float x = 0)
        where T : LayerBase, new() => root =>
    {
        var obj = new SceneObject(typeof(T).Name, root) { Size = new Vector2(720, 1280), LocalPosition = new Vector2(x, 0) };
        if (group)
        {
            obj.AddComponent<CanvasGroup>();
        }

        // The canvas group, when wanted, is added first, so it is already there when the panel
        // component arrives.
        return obj.AddComponent(new T { layerType = layer, closeType = close });
    };

    /// <summary>
    /// These classes are empty because only their distinct types matter: a panel is looked up by
    /// type and its object is named after it.
    /// </summary>
    public sealed class LobbyPanel : LayerBase;

    public sealed class ShopPanel : LayerBase;

    public sealed class ProfilePanel : LayerBase;

    public sealed class TopBar : LayerBase;

    public sealed class Popup : LayerBase;

    public sealed class Sheet : LayerBase;
}
