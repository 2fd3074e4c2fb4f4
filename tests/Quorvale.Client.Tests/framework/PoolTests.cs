/*
 * Tests object pooling: PoolExtension hands scene objects out and takes them back through the
 * PoolManager, while PoolRegister components supply entries that prefill a pool and may let it
 * grow. The constructor creates the manager before each test, and the tests return or take objects
 * by PoolId, then inspect the objects and the manager's poolSaver lists, which are keyed by the id
 * as text. Objects can be returned with no register present, but only a register's entry can
 * produce new copies.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.Framework;

public sealed class PoolTests : IDisposable
{
    private readonly TestClient client = new();
    private readonly PoolManager manager;
    private int made;

    public PoolTests()
    {
        manager = new SceneObject("Pools").AddComponent<PoolManager>();
    }

    public void Dispose() => client.Dispose();

    /// <summary>
    /// Serves both as a direct factory and as the poolTemplate of an entry; the running number
    /// gives the tiles distinct names.
    /// </summary>
    private SceneObject MakeTile(SceneObject parent)
    {
        var tile = new SceneObject("tile_" + made++, parent);
        tile.AddComponent<Image>();
        return tile;
    }

    private PoolRegister AddRegister(params PoolData[] entries)
    {
        var obj = new SceneObject("Register");
        // The object is inactive while the component is added, so poolDatas is filled before
        // activation lets the register act on it. Activating first would present it without these
        // entries.
        obj.SetActive(false);
        var register = obj.AddComponent<PoolRegister>();
        register.poolDatas = entries;
        obj.SetActive(true);
        return register;
    }

    private PoolData Entry(PoolId id, int quantity, bool expand) => new() { poolID = id, poolTemplate = MakeTile, quantity = quantity, IsExpand = expand };

    [Fact]
    public void TheObjectReturnedLongestAgoIsTakenFirst()
    {
        var a = MakeTile(new SceneObject("board"));
        var b = MakeTile(new SceneObject("board2"));
        PoolExtension.SetPool(PoolId.NumItem, a);
        PoolExtension.SetPool(PoolId.NumItem, b);

        // The pool is a queue: a went in before b, so a comes out first.
        Assert.Same(a, PoolExtension.GetPool(PoolId.NumItem, true));
        Assert.Same(b, PoolExtension.GetPool(PoolId.NumItem, true));
    }

    [Fact]
    public void AReturnedObjectIsHiddenUnderTheManagerAtLocalZero()
    {
        var board = new SceneObject("board") { LocalPosition = new Vector2(100, 200) };
        var tile = MakeTile(board);
        tile.LocalPosition = new Vector2(30, 40);

        PoolExtension.SetPool(PoolId.NumItem, tile);

        Assert.False(tile.ActiveSelf);
        Assert.Same(manager.Owner, tile.Parent);
        // The local position is reset as well as the parent, so the old offset of (30, 40) doesn't
        // carry over to the next user.
        Assert.Equal(Vector2.Zero, tile.LocalPosition);
    }

    [Fact]
    public void ReturningTheSameObjectTwiceKeepsOneEntry()
    {
        var tile = MakeTile(new SceneObject("board"));

        PoolExtension.SetPool(PoolId.NumItem, tile);
        PoolExtension.SetPool(PoolId.NumItem, tile);

        Assert.Single(manager.poolSaver[PoolEnums.GetPoolKey(PoolId.NumItem)]);
        Assert.Same(tile, PoolExtension.GetPool(PoolId.NumItem, true));
        // A duplicate entry would hand the same object to two users; the second take finds the
        // pool empty, and with no register there is nothing to copy.
        Assert.Null(PoolExtension.GetPool(PoolId.NumItem, true));
    }

    [Fact]
    public void AReturnedObjectFadedOutIsFullyOpaqueAgainInEveryOwnGraphic()
    {
        var tile = MakeTile(new SceneObject("board"));
        var picture = tile.GetComponent<Image>()!;
        var label = tile.AddComponent(new Text { Color = new Color(1f, 1f, 0f, 0.3f) });
        var child = new SceneObject("glow", tile).AddComponent(new Image { Alpha = 0f });
        picture.Color = new Color(0.2f, 0.4f, 0.6f, 0f);

        PoolExtension.SetPool(PoolId.Explosion, tile);

        // Only alpha is restored; the colour channels stay as they were. Graphics on child objects
        // are left alone, so the child's 0 remains and whoever reuses the tile must reset it.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), picture.Color);
        Assert.Equal(new Color(1f, 1f, 0f, 1f), label.Color);
        Assert.Equal(0f, child.Alpha);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AnEmptyPoolGrowsOnlyWhenItsEntryMayExpand(bool expand, bool expectCopy)
    {
        // A quantity of 0 makes no advance copies, so the very first take already has to rely on
        // the expand flag.
        AddRegister(Entry(PoolId.NumItem, 0, expand));

        var taken = PoolExtension.GetPool(PoolId.NumItem, true);

        Assert.Equal(expectCopy, taken is not null);
        if (taken is not null)
        {
            Assert.True(taken.ActiveSelf);
        }
    }

    [Fact]
    public void OnlyTheFirstEntryOfARegisterForAPoolCounts()
    {
        // The second entry could expand, but it shares its id with the first in the same register
        // and is ignored, so the take gives null.
        AddRegister(Entry(PoolId.NumItem, 0, expand: false), Entry(PoolId.NumItem, 0, expand: true));

        Assert.Null(PoolExtension.GetPool(PoolId.NumItem, true));
    }

    [Fact]
    public void AnotherRegisterCanGrowAPoolTheFirstCannot()
    {
        AddRegister(Entry(PoolId.NumItem, 0, expand: false));
        // Across registers the rule differs: the search goes on past a register that can't grow
        // the pool to one that can.
        AddRegister(Entry(PoolId.NumItem, 0, expand: true));

        Assert.NotNull(PoolExtension.GetPool(PoolId.NumItem, false));
        Assert.Equal(2, manager.m_Length);
    }

    [Fact]
    public void ARegisterMakesItsAdvanceCopiesHiddenUnderTheManager()
    {
        AddRegister(Entry(PoolId.NormalScore, 3, expand: false), Entry(PoolId.FlyStar, 2, expand: false));

        var scores = manager.poolSaver[PoolEnums.GetPoolKey(PoolId.NormalScore)];
        Assert.Equal(3, scores.Count);
        // "6" is the key of FlyStar, the numeric id written as text.
        Assert.Equal(2, manager.poolSaver["6"].Count);
        Assert.All(scores, s => Assert.False(s.ActiveSelf));
        Assert.All(scores, s => Assert.Same(manager.Owner, s.Parent));
    }

    [Fact]
    public void ATakenObjectGetsTheRequestedShownState()
    {
        AddRegister(Entry(PoolId.TenThousand, 1, expand: false));

        var taken = PoolExtension.GetPool(PoolId.TenThousand, false)!;

        Assert.False(taken.ActiveSelf);
        // The entry has one copy and can't expand, so the object must go back before the second
        // take can succeed.
        PoolExtension.SetPool(PoolId.TenThousand, taken);
        Assert.True(PoolExtension.GetPool(PoolId.TenThousand, true)!.ActiveSelf);
    }

    [Fact]
    public void ADestroyedIdleObjectIsReplacedByANewCopy()
    {
        AddRegister(Entry(PoolId.NumItem, 1, expand: true));
        var idle = manager.poolSaver["1"][0];
        // Destroyed while idle, so the pool still lists a dead object. The take must pass over it,
        // and expansion has to be allowed for a replacement to be made.
        idle.Destroy();

        var taken = PoolExtension.GetPool(PoolId.NumItem, true);

        Assert.NotNull(taken);
        Assert.NotSame(idle, taken);
        Assert.False(taken.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemovingAPoolKeyForgetsItsIdleObjectsAndDestroysThemWhenAsked(bool destroy)
    {
        var tile = MakeTile(new SceneObject("board"));
        PoolExtension.SetPool(PoolId.FlySeven, tile);

        // Forgetting the key and destroying its objects are separate: without the flag the tile
        // lives on, but the pool no longer knows it.
        PoolExtension.RemovePoolKeyExtension(PoolId.FlySeven, destroy);

        Assert.False(manager.poolSaver.ContainsKey("7"));
        Assert.Equal(destroy, tile.IsDestroyed);
        Assert.Null(PoolExtension.GetPool(PoolId.FlySeven, true));
    }

    [Fact]
    public void DestroyingARegisterUnregistersItAndDropsItsPools()
    {
        var register = AddRegister(Entry(PoolId.NormalRate, 2, expand: true));

        register.Owner.Destroy();

        Assert.Equal(0, manager.m_Length);
        Assert.Empty(manager.poolRegisters);
        Assert.False(manager.poolSaver.ContainsKey("3"));
        // The entry allowed expansion, so null here shows that the register's templates went away
        // along with its pools.
        Assert.Null(PoolExtension.GetPool(PoolId.NormalRate, true));
    }

    [Fact]
    public void WithoutAPoolManagerThePoolsDoNothing()
    {
        // With the manager gone, returning an object gives null and leaves it active and
        // untouched, so the caller still has to deal with it.
        manager.Owner.Destroy();
        var tile = MakeTile(new SceneObject("board"));

        Assert.Null(PoolExtension.SetPool(PoolId.NumItem, tile));
        Assert.True(tile.ActiveSelf);
        Assert.Null(PoolExtension.GetPool(PoolId.NumItem, true));
    }

    [Fact]
    public void PoolKeysAreTheIdsAsText()
    {
        // The tests above use literal keys such as "1" and "7", so renumbering PoolId would break
        // them too.
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7"], Enum.GetValues<PoolId>().Select(PoolEnums.GetPoolKey));
    }
}
