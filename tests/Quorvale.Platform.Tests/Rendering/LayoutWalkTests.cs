/*
 * Compares the renderer's layout-only pass with its drawing pass after the tree around a layout
 * group has changed. The constructor nests outer, holder and list, with two boxes in the list, and
 * a test adds the layout group itself. The theory moves, removes, disables or replaces parts, runs
 * Layout and then Render, and watches the second box. The other test checks HasLayoutInTree, which
 * must follow the tree as groups are moved or removed.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tests.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.Rendering;

/// <summary>Runs that draw nothing still lay out: the layout-only walk must reach every layout group the drawing walk reaches.</summary>
public sealed class LayoutWalkTests : IDisposable
{
    private readonly UiHost host = new();
    private readonly SceneObject outer;
    private readonly SceneObject holder;
    private readonly SceneObject list;

    public LayoutWalkTests()
    {
        outer = UiHost.Box("outer", 360, 640, 600, 600, image: false);
        holder = UiHost.Box("holder", 360, 640, 400, 400, outer, image: false);
        list = UiHost.Box("list", 360, 640, 300, 300, holder, image: false);
        // Both boxes start at the same spot, so a vertical layout has to move at least one of
        // them.
        UiHost.Box("a", 0, 0, 100, 40, list);
        UiHost.Box("b", 0, 0, 100, 40, list);
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<string, bool> Cases() => new()
    {
        { "as built", true },
        { "layout moved under another root", true },
        { "holder moved to the scene root", true },
        { "layout removed", false },
        { "layout disabled", false },
        { "list asleep", false },
        { "list destroyed and a new one added", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLayoutOnlyWalkLaysOutWhatTheDrawingWalkWould(string change, bool laidOut)
    {
        var layout = list.AddComponent(new VerticalLayout { Spacing = 10 });
        // The object whose second child is measured; it changes only in the case that replaces the
        // list.
        var target = list;
        switch (change)
        {
            case "layout moved under another root":
                list.SetParent(UiHost.Box("elsewhere", 360, 640, 10, 10, image: false));
                break;
            case "holder moved to the scene root":
                holder.SetParent(null);
                break;
            case "layout removed":
                list.RemoveComponent(layout);
                break;
            case "layout disabled":
                layout.Enabled = false;
                break;
            case "list asleep":
                // A dormant list is skipped by both passes, so its box must stay where it was.
                list.Dormant = true;
                break;
            case "list destroyed and a new one added":
                SceneObject.Destroy(list);
                // The step comes before the replacement is built, so the old list and its layout
                // have been dealt with and only the new one can satisfy the check.
                host.Step();
                target = UiHost.Box("list2", 360, 640, 300, 300, holder, image: false);
                UiHost.Box("a", 0, 0, 100, 40, target);
                UiHost.Box("b", 0, 0, 100, 40, target);
                target.AddComponent(new VerticalLayout { Spacing = 10 });
                break;
        }

        // Read after the change, so a shift caused by moving the list to another parent is not
        // mistaken for layout.
        var before = target.Children[1].Position.Y;
        host.Renderer.Layout(host.Runtime);
        var afterLayoutOnly = target.Children[1].Position.Y;
        host.Render();

        Assert.Equal(laidOut, afterLayoutOnly != before);
        // The drawing pass must leave the box where the layout-only pass put it; a difference
        // would mean that the two passes reach different groups.
        Assert.Equal(target.Children[1].Position.Y, afterLayoutOnly);
    }

    [Fact]
    public void OnlyAncestorsOfALayoutGroupCountAsHavingOne()
    {
        var layout = list.AddComponent(new VerticalLayout());
        var sibling = UiHost.Box("sibling", 360, 640, 10, 10, holder, image: false);

        // The flag is true for the group's own object and everything above it, and false for
        // siblings and for the group's children.
        Assert.True(outer.HasLayoutInTree);
        Assert.True(holder.HasLayoutInTree);
        Assert.True(list.HasLayoutInTree);
        Assert.False(sibling.HasLayoutInTree);
        Assert.False(list.Children[0].HasLayoutInTree);

        list.SetParent(sibling);
        Assert.True(sibling.HasLayoutInTree);
        // Outer stays true because the sibling is still below it, through holder.
        Assert.True(outer.HasLayoutInTree);

        // Removing the only group must clear the flag all the way up, through the parents gained
        // by the move.
        list.RemoveComponent(layout);
        Assert.False(outer.HasLayoutInTree);
        Assert.False(sibling.HasLayoutInTree);
    }
}
