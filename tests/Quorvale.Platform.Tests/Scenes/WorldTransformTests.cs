/*
 * Checks that world position, scale and rotation of a nested object stay right when something
 * above it changes after they were read. The constructor builds a chain of root, middle and leaf,
 * plus a separate object with scale 3 that serves as a new parent. Each test reads values first so
 * that they are cached, makes one change and then compares fresh reads with numbers worked out by
 * hand.
 */
using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tests.UI;

namespace Quorvale.Platform.Tests.Scenes;

/// <summary>Canvas positions, scales and turns are kept between reads and must follow every change above them.</summary>
public sealed class WorldTransformTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists before the first
    /// scene object is made.
    /// </summary>
    private readonly UiHost host = new();
    private readonly SceneObject root;
    private readonly SceneObject middle;
    private readonly SceneObject leaf;
    private readonly SceneObject other;

    public WorldTransformTests()
    {
        root = new SceneObject("root") { LocalPosition = new Vector2(100, 200) };
        middle = new SceneObject("middle", root) { LocalPosition = new Vector2(10, 0) };
        leaf = new SceneObject("leaf", middle) { LocalPosition = new Vector2(5, 5), Size = new Vector2(20, 10) };
        other = new SceneObject("other") { LocalPosition = new Vector2(300, 300), LocalScale = new Vector2(3, 3) };
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Unchanged, the leaf is at 100 + 10 + 5 = 115 and 200 + 0 + 5 = 205. Scaling the root by 2
    /// gives 100 + 2 * 15 = 130 and 200 + 2 * 5 = 210. Turning it by 90 degrees maps the offset
    /// (15, 5) to (-5, 15), hence 95 and 215.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Changes() => new()
    {
        // change, expected leaf position x, y, scale x, y, rotation
        { "none", 115, 205, 1, 1, 0 },
        { "root moves", 125, 235, 1, 1, 0 },
        { "middle moves", 112, 208, 1, 1, 0 },
        { "root scales", 130, 210, 2, 2, 0 },
        { "middle scales", 120, 215, 2, 3, 0 },
        { "root turns", 95, 215, 1, 1, 90 },
        { "leaf moves", 110, 200, 1, 1, 0 },
        { "leaf reparented", 315, 315, 3, 3, 0 },
        { "middle reparented", 345, 315, 3, 3, 0 },
        { "leaf position set", 50, 60, 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AReadAfterAChangeAboveSeesTheChange(string change, float x, float y, float sx, float sy, float degrees)
    {
        // Read everything first, so the values are cached before the change.
        _ = leaf.Position;
        _ = leaf.WorldScale;
        _ = leaf.WorldRotation;
        // The later parent is read as well, so the reparenting rows start with its values cached
        // too.
        _ = other.Position;

        switch (change)
        {
            case "root moves":
                root.LocalPosition += new Vector2(10, 30);
                break;
            case "middle moves":
                middle.LocalPosition = new Vector2(7, 3);
                break;
            case "root scales":
                root.LocalScale = new Vector2(2, 2);
                break;
            case "middle scales":
                middle.LocalScale = new Vector2(2, 3);
                break;
            case "root turns":
                root.LocalRotation = 90;
                break;
            case "leaf moves":
                leaf.LocalPosition = Vector2.Zero;
                break;
            case "leaf reparented":
                leaf.SetParent(other);
                break;
            case "middle reparented":
                middle.SetParent(other);
                break;
            case "leaf position set":
                leaf.Position = new Vector2(50, 60);
                break;
        }

        Assert.Equal(x, leaf.Position.X, 0.001f);
        Assert.Equal(y, leaf.Position.Y, 0.001f);
        Assert.Equal(new Vector2(sx, sy), leaf.WorldScale);
        Assert.Equal(degrees, leaf.WorldRotation, 0.001f);
        var rect = leaf.WorldRect;
        // The leaf is 20 wide and its position is the centre, so the left edge lies 10 scaled
        // units before it. The turned row expects the same width, so the rectangle does not turn
        // with the object.
        Assert.Equal(x - (10 * sx), rect.X, 0.001f);
        Assert.Equal(20 * sx, rect.Width, 0.001f);
    }

    [Fact]
    public void KeepingTheWorldPositionWhenReparentingUsesFreshValues()
    {
        _ = leaf.Position;
        root.LocalPosition = new Vector2(0, 0);
        leaf.SetParent(other, worldPositionStays: true);

        // With the root at zero the leaf is at 0 + 10 + 5 = 15 and 5; a stale cached value would
        // have kept 115 and 205.
        Assert.Equal(new Vector2(15, 5), leaf.Position);
        // The new parent has scale 3, so keeping the world scale at 1 needs an adjusted local
        // scale.
        Assert.Equal(new Vector2(1, 1), leaf.WorldScale);
        other.LocalPosition = new Vector2(0, 0);
        Assert.Equal(new Vector2(-300, -300) + new Vector2(15, 5), leaf.Position);
    }
}
