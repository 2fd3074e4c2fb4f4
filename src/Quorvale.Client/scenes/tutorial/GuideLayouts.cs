using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens.Guide;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Tutorial;

/// <summary>The three guide panels of the UI root: the tutorial's closing card, the pointing hand and the room spotlight.</summary>
public static class GuideLayouts
{
    /// <summary>The closing card of the tutorial: a check medal, what was learnt, and the way on ("btn_exit").</summary>
    public static GameGuideUI BuildGameGuide(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new GameGuideUI(), LayerType.mutipleTop, CloseType.alpha, 0.25f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        UIStyle.Badge(obj, "img_badge", 0, 224, UISprites.Check, UIStyle.GoldDeep, UIStyle.Gold);
        var title = UIStyle.Label(obj, "txt_title", "WELL DONE!", UIStyle.TitleSize, UIStyle.Gold, bold: true, width: 520, height: 64);
        title.Owner.LocalPosition = new Vector2(0, 112);
        var text = UIStyle.Label(obj, "txt_content", "Equal numbers merge, and merges that chain score big. Now beat a rival in a real match!", UIStyle.BodySize, UIStyle.Cream, bold: true, width: 520, height: 170);
        text.Owner.LocalPosition = new Vector2(0, 4);
        text.LineSpacing = 1.15f;
        panel.guide_steps = [title.Owner, text.Owner];
        UIStyle.GoldButton(obj, "btn_exit", "CONTINUE", 0, -142).OnClick.AddListener(panel.ExitGuide);
        return panel;
    }

    /// <summary>The pointing hand ("obj_hand", its fingertip at the object's position); it lets every press through.</summary>
    public static HandGuideUI BuildHandGuide(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new HandGuideUI(), LayerType.mutiple, CloseType.normal, 0f, 0f);
        var hand = UIStyle.Node("obj_hand", panel.Owner, 0, 0, 0, 0);
        UIStyle.Picture(hand, "img_hand", 25, -47, TutorialSceneBuilder.Hand);
        hand.AddComponent(new HandTap());
        return panel;
    }

    /// <summary>The room spotlight: the dark layer with its hole over a copy of the room entry ("match_item"), a hint and a hand.</summary>
    public static RoomGuideUI BuildRoomGuide(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new RoomGuideUI(), LayerType.mutiple, CloseType.normal, 0f, 0f);
        var obj = panel.Owner;
        var mask = UIStyle.Node("img_mask", obj, 0, 0, 720, 1280).AddComponent(new CutoutMask { HolePadding = 14f, HoleRadius = 34f, Color = new Quorvale.Platform.Rendering.Color(0.01f, 0.02f, 0.07f, 0.8f) });
        panel.mask = mask;
        var entry = Lobby.ArenaRoomLayout.Build(obj);
        entry.Owner.Name = "match_item";
        panel.roomItemUI = entry;
        var hint = UIStyle.Node("obj_hint", entry.Owner, 0, -168, 560, 96);
        UIStyle.Fill(hint, "img_rim", 0, 0, 560, 96, UIStyle.Gold, 48);
        UIStyle.Fill(hint, "img_plate", 0, 0, 552, 88, UIStyle.Navy, 44);
        UIStyle.Label(hint, "txt_hint", "Ready for a real match? Tap the room!", UIStyle.BodySize, UIStyle.Cream, bold: true, width: 520, height: 88);
        var hand = UIStyle.Node("obj_hand", entry.Owner, 150, -20, 0, 0);
        UIStyle.Picture(hand, "img_hand", 25, -47, TutorialSceneBuilder.Hand);
        hand.AddComponent(new HandTap());
        return panel;
    }
}
