/*
 * Checks path lookup from an object and from a scene. An object's Find starts at its children,
 * while a scene's Find starts at its roots, so the same path means different things to each.
 */
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Tests.Scenes;

public sealed class FindTests
{
    /// <summary>
    /// Empty parts are skipped, so "b//c" equals "b/c" and an empty path gives the object itself.
    /// "c" finds nothing because each part matches direct children only.
    /// </summary>
    [Theory]
    [InlineData("b/c", "c")]
    [InlineData("b", "b")]
    [InlineData("b/c2", "c2")]
    [InlineData("b//c", "c")]
    [InlineData("", "a")]
    [InlineData("b/x", null)]
    [InlineData("c", null)]
    [InlineData("b/c/d", null)]
    public void FindFollowsChildNamesFromTheObject(string path, string? expected)
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        new SceneObject("c", b);
        new SceneObject("c2", b);

        Assert.Equal(expected, a.Find(path)?.Name);
    }

    [Fact]
    public void SceneFindStartsAtARootAndReturnsTheFirstMatchingSibling()
    {
        using var runtime = TestRuntime.Create();
        using var _ = runtime.Bind();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        var first = new SceneObject("c", b);
        // Has the same path as the first one, so the lookup must prefer the earlier sibling.
        new SceneObject("c", b);
        var scene = runtime.Scenes.ActiveScene;

        Assert.Same(first, scene.Find("a/b/c"));
        Assert.Same(a, scene.Find("a"));
        // b is not a root, so the path fails at its first part.
        Assert.Null(scene.Find("b/c"));
        Assert.Equal("a/b/c", first.Path);
    }
}
