/*
 * Tests two services of the UIManager: running registered refresh handlers, and choosing head,
 * currency and room pictures by index. The handlers share one list of calls, which exposes their
 * order, while the sprites carry only a path to be recognised by. Each test gets its own client
 * and fills just the picture lists it needs.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Tests.UI;

/// <summary>The refresh handler lists and the picture look-ups.</summary>
public sealed class UIManagerTests : IDisposable
{
    private readonly UiClient client = new();

    public void Dispose() => client.Dispose();

    [Fact]
    public void RefreshesCallTheirHandlersInRegistrationOrder()
    {
        var calls = new List<string>();
        var ui = client.UI;
        ui.RegisterGoldRefresh(() => calls.Add("gold-1"));
        ui.RegisterGoldRefresh(() => calls.Add("gold-2"));
        ui.RegisterHeadRefresh(() => calls.Add("head"));
        ui.RegisterNickRefresh(() => calls.Add("nick"));

        ui.RefrushGoldValue();
        // No money handler is registered, so this call must pass quietly and leave no entry.
        ui.RefrushMoneyValue();
        ui.RefrushHead();
        ui.RefrushNick();

        Assert.Equal(["gold-1", "gold-2", "head", "nick"], calls);
    }

    [Theory]
    [InlineData(2, "head_2")]
    [InlineData(99, "head_0")]
    [InlineData(-7, "head_0")]
    public void AHeadIndexOutsideTheListGivesTheFirstPicture(int index, string expected)
    {
        AddHeads(5);

        Assert.Equal(expected, client.UI.GetHeadSprite(index)!.Path);
    }

    [Fact]
    public void MinusOneIsThePlayersOwnHead()
    {
        AddHeads(5);
        UIHooks.Current.PlayerHeadIndex = () => 3;

        Assert.Equal("head_3", client.UI.GetHeadSprite(-1)!.Path);
    }

    [Fact]
    public void CurrencyPicturesFollowTheCurrencyValue()
    {
        client.UI.currency_icon_sprites.AddRange([new Sprite("chips", 10, 10), new Sprite("cash", 10, 10)]);

        Assert.Equal("cash", client.UI.GetCurrencyIcon(CurrencyType.money)!.Path);
        // Value 9 lies past the two pictures and falls back to the first.
        Assert.Equal("chips", client.UI.GetCurrencyIcon((CurrencyType)9)!.Path);
        // The test adds no room pictures, so there is no first one to fall back to and the result
        // is null instead of an exception.
        Assert.Null(client.UI.GetRoomIcon(CurrencyType.chips));
    }

    private void AddHeads(int count)
    {
        for (var i = 0; i < count; i++)
        {
            client.UI.head_sprites.Add(new Sprite("head_" + i, 64, 64));
        }
    }
}
