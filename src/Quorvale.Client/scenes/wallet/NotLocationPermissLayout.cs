/*
 * Builds the location permission dialog and returns its NotLocationPermissUI panel. Texts are made
 * directly with UIStyle.Label and then moved into place, and the single labelled button passes its
 * click to the panel's ButtonClick. No permission is read or requested in this class.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>The location permission screen: why cash games need the location, and a button to the permission settings.</summary>
public static class NotLocationPermissLayout
{
    public static NotLocationPermissUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new NotLocationPermissUI(), LayerType.mutipleTop, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        UIStyle.Badge(obj, 0, 224, "!", UIStyle.Gold);

        var title = UIStyle.Label(obj, "txt_title", "LOCATION NEEDED", UIStyle.TitleSize, UIStyle.Gold, bold: true, width: 520, height: 64);
        // Label is given a size but no position, so the place is set on the label's owner
        // afterwards.
        title.Owner.LocalPosition = new Vector2(0, 112);
        // The box is 150 high, against 64 for the title, to hold the two sentences over several
        // lines.
        var content = UIStyle.Label(
            obj,
            "txt_content",
            "Cash games are only open where they are allowed. Let Quorvale use your location to play for cash.",
            UIStyle.BodySize,
            UIStyle.Cream,
            width: 520,
            height: 150);
        content.Owner.LocalPosition = new Vector2(0, 10);
        content.LineSpacing = 1.15f;

        var button = UIStyle.GoldButton(obj, "btn_settings", "ALLOW", 0, -142);
        button.OnClick.AddListener(() =>
        {
            // Sound first, then the panel's handler, which runs even without a sound manager.
            SoundManager.Instance?.PlaybtnSfx();
            panel.ButtonClick();
        });
        return panel;
    }
}
