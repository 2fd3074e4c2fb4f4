/*
 * Covers SubContentController, a list section that sizes itself from its title, visible items,
 * spacing and bottom offset, and ScrollViewController, which sums two such sections. The
 * constructor builds one section by hand with round measures (title 80, spacing 10, offset 20), so
 * expected heights can be added up on paper. Items start under a spare parent, move into the
 * section's content on AddItem and go back on RemoveItem. The clicks field counts title callbacks
 * across a test.
 */
using System.Numerics;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.UI;

/// <summary>A collapsible list section: its height follows its items, and it hides when empty.</summary>
public sealed class SubContentControllerTests : IDisposable
{
    private readonly UiClient client = new(withRoot: false);
    private readonly SubContentController section;
    private readonly SceneObject spare;
    private int clicks;

    public SubContentControllerTests()
    {
        var obj = new SceneObject("section_rooms") { Size = new Vector2(680, 0) };
        // AddComponent returns the component, so Owner leads back to the title object to put the
        // button beside its image.
        new SceneObject("img_title", obj) { Size = new Vector2(680, 80) }.AddComponent(new Image()).Owner.AddComponent<Button>();
        new SceneObject("obj_content", obj).AddComponent(new VerticalLayout { Spacing = 10 });
        // The controller is added after its title and content children exist, and the callback is
        // registered before the first frame.
        section = obj.AddComponent(new SubContentController { buttomOffset = 20 });
        section.RegistClickTitleCallback(() => clicks++);
        spare = new SceneObject("spare");
        client.Step();
    }

    public void Dispose() => client.Dispose();

    private SceneObject Item(string name) => new(name, spare) { Size = new Vector2(680, 120) };

    [Fact]
    public void TheSectionIsTallEnoughForTitleItemsSpacingAndBottomOffset()
    {
        section.AddItem(Item("a"), false);
        section.AddItem(Item("b"), false);
        section.AddItem(Item("c"), false);

        // Three items have two gaps between them: 80 + 360 + 20 + 20 = 480.
        Assert.Equal(80 + (3 * 120) + (2 * 10) + 20, section.Owner.Size.Y);
        Assert.Equal(680, section.Owner.Size.X);
        Assert.Equal("obj_content", section.listItems[0].Parent!.Name);
    }

    [Fact]
    public void AddingAnItemTwiceOrNothingIsIgnored()
    {
        var a = Item("a");
        section.AddItem(a, false);
        section.AddItem(a, false);
        section.AddItem(null, false);

        Assert.Single(section.listItems);
    }

    [Fact]
    public void RemovingTheLastItemHidesTheSectionAndAddingOneShowsItAgain()
    {
        var a = Item("a");
        section.AddItem(a, false);

        // Removal does three things at once: the item is switched off, it moves to the parent
        // passed in, and the section, now empty, hides itself.
        section.RemoveItem(a, spare);
        Assert.False(section.Owner.ActiveSelf);
        Assert.False(a.ActiveSelf);
        Assert.Same(spare, a.Parent);

        section.AddItem(a, false);
        Assert.True(section.Owner.ActiveSelf);
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void ClickingTheTitleCollapsesToTheFirstItemAndBack()
    {
        var a = Item("a");
        var b = Item("b");
        section.AddItem(a, false);
        section.AddItem(b, false);
        Assert.True(section.IsShowAllItems);

        client.Click(section.rect_title_txt!.Position);
        Assert.False(section.IsShowAllItems);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // Only one item is left showing, so no spacing counts: 80 + 120 + 20 = 220.
        Assert.Equal(80 + 120 + 20, section.Owner.Size.Y);
        Assert.Equal(180f, section.ArrowAngle);

        // Without an argument the call flips the state, and it runs the registered callback just
        // as a real click does, hence two clicks.
        section.OnClickTitle();
        Assert.True(b.ActiveSelf);
        Assert.Equal(0f, section.ArrowAngle);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void SettingTheStateExplicitlyTurnsTheArrowOnlyWhenItChanges()
    {
        section.AddItem(Item("a"), false);

        // The section is already open, so the arrow stays at 0, yet the callback still runs.
        section.OnClickTitle(true);
        Assert.Equal(0f, section.ArrowAngle);
        section.OnClickTitle(false);
        section.OnClickTitle(false);
        // A half turn added on each call would bring the arrow round again after the second false;
        // it must stay at 180 while all three calls are counted.
        Assert.Equal(180f, section.ArrowAngle);
        Assert.False(section.IsShowAllItems);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void AShakingItemPulsesUntilItIsRemoved()
    {
        var a = Item("a");
        section.AddItem(a, true);

        // The scale is sampled at 0.5 s, 1.3 s and 1.55 s: down to 0.95, back at full size, then
        // shrinking again, which shows that the pulse repeats.
        client.Wait(0.5);
        Assert.Equal(0.95f, a.LocalScale.X, 2);
        client.Wait(0.8);
        Assert.Equal(1f, a.LocalScale.X, 2);
        client.Wait(0.25);
        Assert.True(a.LocalScale.X < 0.99f);

        section.RemoveItem(a, spare);
        var frozen = a.LocalScale;
        client.Wait(0.3);
        // The comparison is exact, so a pulse still running after removal would fail it.
        Assert.Equal(frozen, a.LocalScale);
    }

    [Fact]
    public void TheScrollContentIsAsTallAsItsTwoSections()
    {
        section.AddItem(Item("a"), false);
        var content = new SceneObject("content") { Size = new Vector2(700, 10) };
        var other = new SceneObject("section_records") { Size = new Vector2(680, 300) }.AddComponent<SubContentController>();
        var scroll = content.AddComponent(new ScrollViewController { tran_content = content, type_one = section, type_two = other });

        scroll.CalcContentSize();

        // The first section is 220 high (80 + 120 + 20) and the second keeps its given 300, so the
        // content becomes 520 high; its width of 700 is untouched.
        Assert.Equal(new Vector2(700, 220 + 300), content.Size);
    }
}
