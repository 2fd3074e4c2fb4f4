/*
 * Shows the pause window and passes the player's choice on to the current GamePlayManager. Opening
 * it does not pause the game: IsPause is only cleared here, on resume, so setting it is left to
 * other code.
 */
using Quorvale.Client.Framework;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Gameplay.Standins;

/// <summary>The game scene's own pause panel: resume the game, or end it now and see the result.</summary>
public sealed class GamePausePanel : Component
{
    public Button? btn_resume;
    public Button? btn_end_now;
    public SceneObject? obj_window;

    private bool bound;

    public bool IsOpen => Owner.ActiveSelf;

    public void OpenUI(bool inGame)
    {
        Bind();
        Owner.SetActive(true);
        Owner.SetAsLastSibling();
        btn_end_now?.Owner.SetActive(inGame);
        if (obj_window is not null)
        {
            obj_window.KillTweens();
            obj_window.LocalScale = new System.Numerics.Vector2(0.85f);
            // Runs on real time, so the window's swell does not depend on game time.
            obj_window.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(realTime: true);
        }
    }

    public void CloseUI() => Owner.SetActive(false);

    public void OnResume()
    {
        SoundManager.InstanceAwake()?.PlaybtnSfx();
        CloseUI();
        if (GamePlayManager.Instance is { } manager)
        {
            manager.IsPause = false;
        }
    }

    public void OnEndNow()
    {
        SoundManager.InstanceAwake()?.PlaybtnSfx();
        CloseUI();
        // IsPause is left as it stands on this path; ending the game is the manager's job.
        GamePlayManager.Instance?.TryToEndThisGame();
    }

    protected override void Awake() => Bind();

    private void Bind()
    {
        // Both Awake and OpenUI come here, whichever is first; a second pass would add the
        // listeners again and run each handler twice per click.
        if (bound)
        {
            return;
        }

        bound = true;
        btn_resume?.OnClick.AddListener(OnResume);
        btn_end_now?.OnClick.AddListener(OnEndNow);
    }
}
