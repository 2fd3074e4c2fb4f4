/*
 * Registers development scenes that bring the tutorial or a room guide to a chosen point without a
 * person playing. The tutorial scenes add an Autoplay component, which turns each scripted step
 * into a queue of pointer events and plays one per frame through the normal input. The guide
 * scenes add a GuideOpener, which fills a sample player, opens the rooms page and later shows the
 * spotlight or the menu's hand. Both components work from Update and reach the managers through
 * their static instances.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Tutorial;
using Quorvale.Client.Screens;
using Quorvale.Client.Screens.Guide;
using Quorvale.Client.Server;
using Quorvale.Client.UI;
using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes.Tutorial;

/// <summary>
/// Development scenes: the tutorial with its first steps already dragged by the pointer ("TutorialPreview.Step2",
/// ".Step3", ".Step4", ".Done"), and the lobby of a sample player with the room spotlight on ("TutorialPreview.RoomGuide")
/// or its menu with the hand on the account entry ("TutorialPreview.HandGuide").
/// </summary>
public static class TutorialPreviewScene
{
    public const string Prefix = "TutorialPreview.";

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        for (var done = 1; done < TutorialScript.Steps.Length; done++)
        {
            // The loop variable is shared by all the lambdas, which run after the loop has ended;
            // without this copy each scene would play every step. With four steps the loop
            // registers Step2 to Step4, with 1 to 3 steps played.
            var steps = done;
            runtime.Scenes.Register(Prefix + "Step" + (done + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), scene => Autoplayed(scene, steps));
        }

        runtime.Scenes.Register(Prefix + "Done", scene => Autoplayed(scene, TutorialScript.Steps.Length));
        runtime.Scenes.Register(Prefix + "RoomGuide", scene => Lobby(scene, handGuide: false));
        runtime.Scenes.Register(Prefix + "HandGuide", scene => Lobby(scene, handGuide: true));
    }

    private static void Autoplayed(Scene scene, int steps)
    {
        TutorialSceneBuilder.Build(scene);
        new SceneObject("TutorialAutoplay", scene).AddComponent(new Autoplay { steps = steps });
    }

    private static void Lobby(Scene scene, bool handGuide)
    {
        Home.HomeSceneBuilder.Build(scene);
        APIManager.Create(scene);
        new SceneObject("GuidePreview", scene).AddComponent(new GuideOpener { handGuide = handGuide });
    }

    /// <summary>Drags the script's tiles with the pointer, one step after another, a few pixels a frame.</summary>
    private sealed class Autoplay : Component
    {
        public int steps;

        private readonly Queue<Action> frames = new();

        protected override void Update(float dt)
        {
            if (TutorialPlayManager.Instance is not { } tutorial)
            {
                return;
            }

            // One event per frame lets the game see the drag as movement. Nothing new is planned
            // until the queue is empty.
            if (frames.Count > 0)
            {
                frames.Dequeue()();
                return;
            }

            // Waits for the board to be idle, so merges from the last drop finish before the next
            // drag starts.
            if (tutorial.Tutorial_step < steps && tutorial.PlayState == GamePlayState.Idle && tutorial.CurrentStep is { } step)
            {
                // Both cells of the step must exist on the grid, as a missing one would throw
                // here.
                Plan(tutorial.GridMgr.GetGrid(step.src_grid_index)!.Centre, tutorial.GridMgr.GetGrid(step.targ_grid_index)!.Centre);
            }
        }

        private void Plan(Vector2 start, Vector2 end)
        {
            var input = Runtime.Input;
            // The drag goes straight up to the target's height and then across, the same path the
            // guide hand shows.
            var above = new Vector2(start.X, end.Y);
            frames.Enqueue(() => input.PointerDown(start));
            foreach (var (a, b) in new[] { (start, above), (above, end) })
            {
                // Moves at most 12 units a frame: a leg of 100 takes 9 moves of about 11.1. A leg
                // of zero length still gets one move, which also keeps the division below from
                // being by zero.
                var count = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 12f));
                for (var i = 1; i <= count; i++)
                {
                    var at = Vector2.Lerp(a, b, i / (float)count);
                    frames.Enqueue(() => input.PointerMove(at));
                }
            }

            frames.Enqueue(() => input.PointerUp(end));
        }
    }

    /// <summary>Fills the sample player, opens the rooms page and, once the rooms are laid out, the spotlight or the menu with its hand.</summary>
    private sealed class GuideOpener : Component
    {
        public bool handGuide;

        private int frame;

        protected override void Update(float dt)
        {
            frame++;
            if (APIManager.Instance is not { } api || UIManager.Instance is not { } ui)
            {
                return;
            }

            if (frame == 1)
            {
                // Written as Scenes.Lobby because plain Lobby would mean this class's own method.
                Scenes.Lobby.LobbyPreviewScene.Fill(api, false);
                ui.GetSubPanel<TopPanelUI>()?.CloseUI();
                var lobby = ui.GetSubPanel<GameLobbyUI>();
                lobby?.OpenUI(false);
                lobby?.SelectMatchPage();
            }
            else if (frame == 40 && handGuide)
            {
                ui.GetSubPanel<LobbyMenuUI>()?.OpenUIWithGuide();
            }
            else if (frame == 40)
            {
                // Cleared before the panel opens, so the room guide counts as not yet done.
                GameData.IsFinishGuideRoom = false;
                ui.GetSubPanel<RoomGuideUI>()?.OpenUI();
            }
        }
    }
}
