/*
 * Lets a new player pick a name and head, then sends them into the tutorial match. OpenUI loads
 * the current values, RandomUserHead changes headID locally, and NextToStartGame sends the server
 * only what differs. The local player data is updated right after each request, without waiting
 * for an answer.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Services;
using Quorvale.Client.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Wallet;

/// <summary>The new player's nickname and head picture, chosen before the tutorial match.</summary>
public sealed class InputUserInfo : LayerBase
{
    public Image? img_user_head;

    public InputField? input_user_name;

    public int headID;

    public override void Init()
    {
        img_user_head ??= Owner.Find("user_head")?.GetComponent<Image>();
        input_user_name ??= Owner.Find("user_name_input")?.GetComponent<InputField>();
        LobbyRoutes.Of(Runtime).OpenInputUserInfo = OpenUI;
        base.Init();
    }

    public override void OpenUI()
    {
        ShowHead(-1);
        var player = APIManager.Instance?.PlayerData;
        headID = player?.LoginData.head_index ?? 0;
        // The current nickname is only the placeholder, so an untouched field reads as empty and
        // NextToStartGame keeps the name.
        if (input_user_name?.Placeholder?.GetComponent<Text>() is { } hint && player is not null)
        {
            hint.Value = player.PlayerNick;
        }

        base.OpenUI();
    }

    /// <summary>A random head other than the first (the unset one) and, when there is a choice, other than the current.</summary>
    public void RandomUserHead()
    {
        var count = UIManager.Instance?.head_sprites.Count ?? 0;
        if (count < 2)
        {
            return;
        }

        // The upper bound is exclusive, so this yields 1 to count - 1.
        var index = Random.Shared.Next(1, count);
        if (index == headID)
        {
            // Steps to the next head and wraps past 0: with 5 heads and head 4 drawn again, (4 +
            // 1) % 5 is 0 and Math.Max makes it 1. With 2 heads the result stays 1.
            index = Math.Max(1, (index + 1) % count);
        }

        headID = index;
        ShowHead(index);
    }

    public void NextToStartGame()
    {
        if (APIManager.Instance is not { } session)
        {
            return;
        }

        var player = session.PlayerData;
        var nick = input_user_name?.Text.Trim() ?? "";
        // A blank or all-space name sends no request.
        if (nick.Length > 0)
        {
            session.RequestChangeNick(nick);
            player.PlayerNick = nick;
        }

        if (headID != player.LoginData.head_index)
        {
            session.RequestChangeHead(headID);
            player.LoginData.head_index = headID;
        }

        if (session.ConfigMgr.GetTutorialRoomItem() is { } room)
        {
            LobbyRoutes.Of(Runtime).OpenMatching(room.id);
        }

        SoundManager.Instance?.PlaybtnSfx();
        TrackerManager.InputUserInfo();
        TrackerManager.TutorialMatching();
    }

    public void TurnToAccountLoginInUI()
    {
        LobbyRoutes.Of(Runtime).OpenAccount("LogIn");
        SoundManager.Instance?.PlaybtnSfx();
    }

    private void ShowHead(int index)
    {
        if (img_user_head is not null && UIManager.Instance?.GetHeadSprite(index) is { } sprite)
        {
            img_user_head.Sprite = sprite;
        }
    }
}
