/*
 * Opens the guide panels on a TutorialTable and feeds them pointer presses to check when they
 * show, where they point and how they close. For the hand, InitGuide ties a guide type to a target
 * and an action, and OpenUI shows it if its rule allows. The room guide gets its lobby entry
 * through LobbyRoutes.InitRoomGuide before it is opened. Changes are checked after table.Step,
 * since input and panels are worked through in frames.
 */
using System.Numerics;
using Quorvale.Client.Screens;
using Quorvale.Client.Screens.Guide;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.Tutorial;

/// <summary>The pointing hand's rules: which guides may show, which target a guide keeps, and what the next press does.</summary>
public sealed class GuidePanelTests : IDisposable
{
    private readonly TutorialTable table = new();

    public void Dispose() => table.Dispose();

    private HandGuideUI Hand => UIManager.Instance!.GetSubPanel<HandGuideUI>()!;

    /// <summary>
    /// The position is chosen by the test, so the hand's place can be compared with it exactly.
    /// </summary>
    private SceneObject Target(string name, float x, float y)
    {
        var target = new SceneObject(name, UIManager.Instance!.Owner) { Size = new Vector2(100, 60) };
        target.Position = new Vector2(x, y);
        return target;
    }

    [Theory]
    [InlineData(HandGuideType.Setting_save_account, HandGuideType.count, false)]
    [InlineData(HandGuideType.Setting_save_account, HandGuideType.Match_w_2, false)]
    [InlineData(HandGuideType.Setting_save_account, HandGuideType.Setting_account, true)]
    [InlineData(HandGuideType.Match_w_10, HandGuideType.count, true)]
    [InlineData(HandGuideType.Shop_Login_bonus, HandGuideType.Setting_save_account, true)]
    public void SavingTheAccountIsPointedAtOnlyRightAfterTheAccountEntry(HandGuideType type, HandGuideType shownBefore, bool shows)
    {
        // state stands for the guide shown before. Only Setting_save_account depends on it here:
        // it shows after Setting_account and is refused after Match_w_2 or count, while the other
        // types show regardless.
        Hand.state = shownBefore;
        Hand.InitGuide(type, Target("target", 200, 300), null);
        // The rule is checked twice, by asking for it here and by really opening the panel below.
        Assert.Equal(shows, Hand.CheckCanActive(type));

        Hand.OpenUI(type);
        table.Step();

        Assert.Equal(shows, Hand.IsOpen);
        if (shows)
        {
            Assert.Equal(new Vector2(200, 300), Hand.obj_hand!.Position);
        }
    }

    [Fact]
    public void AGuideKeepsItsFirstTargetAndThePressAfterItRunsItsActionOnceAndTakesTheHandAway()
    {
        var runs = 0;
        var first = Target("room_first", 150, 500);
        Hand.InitGuide(HandGuideType.Match_w_2, first, () => runs++);
        // The second call for the same type is logged and ignored. Had it won, the hand would
        // stand at the other target and the null action would leave runs at 0.
        Hand.InitGuide(HandGuideType.Match_w_2, Target("room_second", 600, 900), null);
        Assert.Contains(table.Log.Messages, m => m.Contains("引导手已经被设置过!类型：Match_w_2。控件：room_second", StringComparison.Ordinal));

        LobbyRoutes.Of(table.Runtime).OpenHandGuide("Match_w_2");
        table.Step();
        Assert.True(Hand.IsOpen);
        Assert.Equal(first.Position, Hand.obj_hand!.Position);
        Assert.Equal(0, runs);

        // The press lands far from the target at (150, 500), which is only 100 by 60 in size: a
        // press anywhere runs the action and closes the hand.
        table.Runtime.Input.PointerDown(new Vector2(40, 40));
        table.Step();
        table.Runtime.Input.PointerUp(new Vector2(40, 40));
        table.Step();
        Assert.False(Hand.IsOpen);
        Assert.Equal(1, runs);

        // With the hand gone, another press must not run the action again.
        table.Runtime.Input.PointerDown(new Vector2(40, 40));
        table.Step();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AGuideWithoutATargetDoesNotOpen()
    {
        // No InitGuide has run for this type, and the next call passes a null target; an action
        // alone is not enough to open the hand.
        Hand.OpenUI(HandGuideType.Match_money_1);
        Hand.OpenUI(HandGuideType.Match_w_50, null, () => { });
        table.Step();
        Assert.False(Hand.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRoomGuideLiesOverItsRoomOnceAndAPressOnTheDarkPartOnlyClosesIt(bool pressTheRoom)
    {
        var lobbyEntry = Scenes.Lobby.ArenaRoomLayout.Build(UIManager.Instance!.GetSubPanel<GameLobbyUI>()!.Owner);
        lobbyEntry.Owner.Position = new Vector2(360, 700);
        lobbyEntry.InitUI(new Quorvale.Client.Server.MyJsonData.RoomItem { id = 2, title = "Rookie", sub_title = "Win 2 chips", fee_currency = "chips", fee_amount = 1, reward_amount = [2], player_count = 2 });
        var guide = UIManager.Instance!.GetSubPanel<RoomGuideUI>()!;
        var presses = 0;
        // The listener sits on the guide's own copy of the room, not on the lobby entry, so it
        // counts only presses that reach the copy.
        guide.roomItemUI!.btn_Match!.OnClick.AddListener(() => presses++);
        LobbyRoutes.Of(table.Runtime).InitRoomGuide(lobbyEntry);

        guide.OpenUI();
        table.Step();
        Assert.True(LobbyRoutes.Of(table.Runtime).IsRoomGuideOpen());
        Assert.Equal(lobbyEntry.Owner.Position, guide.roomItemUI.Owner.Position);
        Assert.Equal("Rookie", guide.roomItemUI.txt_title!.Value);

        // The first point is the room's own position; the second is 400 units away, on the dark
        // part.
        var at = pressTheRoom ? new Vector2(360, 700) : new Vector2(360, 1100);
        table.Runtime.Input.PointerDown(at);
        table.Step();
        table.Runtime.Input.PointerUp(at);
        table.Step(2);

        Assert.Equal(pressTheRoom ? 1 : 0, presses);
        Assert.False(guide.IsOpen);
        // The guide counts as finished after either press, which is why opening it again below has
        // no effect.
        Assert.True(Quorvale.Client.Framework.GameData.IsFinishGuideRoom);

        guide.OpenUI();
        table.Step();
        Assert.False(guide.IsOpen);
    }
}
