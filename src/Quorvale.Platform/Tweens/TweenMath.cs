/*
 * Chooses, once per value type T, the arithmetic that Tweener<T> runs through delegates: Add turns
 * a relative offset into an end value at the start, Lerp yields every value set afterwards. The
 * type tests run only during static initialisation, not per frame. A new value type needs a branch
 * in both resolvers, as either one throwing makes TweenMath<T> unusable.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.Tweens;

/// <summary>Blending and offsetting of the value types tweens animate (float, Vector2, Color).</summary>
internal static class TweenMath<T>
    where T : struct
{
    // Written as a * (1 - t) + b * t so that t = 0 and t = 1 give the end points exactly.
    public static readonly Func<T, T, float, T> Lerp = (Func<T, T, float, T>)ResolveLerp();

    public static readonly Func<T, T, T> Add = (Func<T, T, T>)ResolveAdd();

    /// <summary>
    /// Returns object because C# has no direct conversion from Func&lt;float, ...&gt; to Func&lt;T,
    /// ...&gt;; the field's cast succeeds since the typeof test proved the types identical.
    /// </summary>
    private static object ResolveLerp()
    {
        if (typeof(T) == typeof(float))
        {
            // t is not clamped: a = 0, b = 10, t = 1.1 gives about 11.
            return (Func<float, float, float, float>)(static (a, b, t) => (a * (1f - t)) + (b * t));
        }

        if (typeof(T) == typeof(Vector2))
        {
            return (Func<Vector2, Vector2, float, Vector2>)(static (a, b, t) => (a * (1f - t)) + (b * t));
        }

        if (typeof(T) == typeof(Color))
        {
            return (Func<Color, Color, float, Color>)(static (a, b, t) => new Color(
                (a.R * (1f - t)) + (b.R * t),
                (a.G * (1f - t)) + (b.G * t),
                (a.B * (1f - t)) + (b.B * t),
                (a.A * (1f - t)) + (b.A * t)));
        }

        // Surfaces wrapped in a TypeInitializationException, since a static field initialiser
        // calls this.
        throw new NotSupportedException($"Tweens cannot animate values of type {typeof(T).Name}.");
    }

    private static object ResolveAdd()
    {
        if (typeof(T) == typeof(float))
        {
            return (Func<float, float, float>)(static (a, b) => a + b);
        }

        if (typeof(T) == typeof(Vector2))
        {
            return (Func<Vector2, Vector2, Vector2>)(static (a, b) => a + b);
        }

        if (typeof(T) == typeof(Color))
        {
            // Alpha is added too, so an offset with A = 0 keeps the start's alpha.
            return (Func<Color, Color, Color>)(static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));
        }

        throw new NotSupportedException($"Tweens cannot animate values of type {typeof(T).Name}.");
    }
}
