using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.Tweens;

/// <summary>Tweens of scene objects and of anything with an alpha or a colour, made in the target's own runtime.</summary>
public static class TweenTargets
{
    /// <summary>Moves the object's canvas position to <paramref name="target"/>.</summary>
    public static Tweener<Vector2> MoveTo(this SceneObject obj, Vector2 target, float duration) =>
        ManagerOf(obj).Create(() => obj.Position, v => obj.Position = v, target, duration, obj);

    /// <summary>Moves the object's canvas position by <paramref name="offset"/> from where it is when the tween starts.</summary>
    public static Tweener<Vector2> MoveBy(this SceneObject obj, Vector2 offset, float duration) =>
        obj.MoveTo(offset, duration).SetRelative();

    /// <summary>Moves the object's position relative to its parent to <paramref name="target"/>.</summary>
    public static Tweener<Vector2> MoveLocalTo(this SceneObject obj, Vector2 target, float duration) =>
        ManagerOf(obj).Create(() => obj.LocalPosition, v => obj.LocalPosition = v, target, duration, obj);

    /// <summary>Moves the object's canvas x coordinate to <paramref name="x"/>, leaving y alone.</summary>
    public static Tweener<float> MoveX(this SceneObject obj, float x, float duration) =>
        ManagerOf(obj).Create(() => obj.Position.X, v => obj.Position = obj.Position with { X = v }, x, duration, obj);

    /// <summary>Moves the object's canvas y coordinate to <paramref name="y"/>, leaving x alone.</summary>
    public static Tweener<float> MoveY(this SceneObject obj, float y, float duration) =>
        ManagerOf(obj).Create(() => obj.Position.Y, v => obj.Position = obj.Position with { Y = v }, y, duration, obj);

    /// <summary>Scales the object (its local scale) to <paramref name="scale"/>.</summary>
    public static Tweener<Vector2> ScaleTo(this SceneObject obj, Vector2 scale, float duration) =>
        ManagerOf(obj).Create(() => obj.LocalScale, v => obj.LocalScale = v, scale, duration, obj);

    /// <summary>Scales the object uniformly to <paramref name="scale"/> on both axes.</summary>
    public static Tweener<Vector2> ScaleTo(this SceneObject obj, float scale, float duration) =>
        obj.ScaleTo(new Vector2(scale), duration);

    /// <summary>Fades the target's alpha to <paramref name="alpha"/>.</summary>
    public static Tweener<float> FadeTo(this IHasAlpha target, float alpha, float duration) =>
        ManagerOf(target).Create(() => target.Alpha, v => target.Alpha = v, alpha, duration, target);

    /// <summary>Changes the target's colour to <paramref name="color"/>.</summary>
    public static Tweener<Color> ColorTo(this IHasColor target, Color color, float duration) =>
        ManagerOf(target).Create(() => target.Color, v => target.Color = v, color, duration, target);

    /// <summary>Kills (or completes) the tweens that animate this object; returns how many.</summary>
    public static int KillTweens(this SceneObject obj, bool complete = false) => ManagerOf(obj).Kill(obj, complete);

    private static TweenManager ManagerOf(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var runtime = target switch
        {
            SceneObject obj => obj.Scene?.Runtime,
            Component component => component.Owner?.Scene?.Runtime,
            _ => null,
        };
        return (runtime ?? Runtime.Current).Tweens;
    }
}
