using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Screens.Guide;

/// <summary>The panel at the end of the tutorial: what was learnt, and the way out to the lobby or the first match.</summary>
public sealed class GameGuideUI : LayerBase
{
    public List<SceneObject> guide_steps = [];

    public int currentIndex;

    public bool bActive;

    public float move_time;

    public EaseCurve? move_curve;

    public override void OpenUI()
    {
        base.OpenUI();
        currentIndex = 0;
    }

    /// <summary>
    /// The exit control: leaves the tutorial scene for where it was entered from. The panel closes itself too, as a
    /// press while it is still fading in would otherwise leave it opening over the next scene.
    /// </summary>
    public void ExitGuide()
    {
        SoundManager.Instance?.PlaybtnSfx();
        CloseUI();
        UIManager.Instance?.ExitTutorialScene();
    }
}
