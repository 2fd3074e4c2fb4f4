using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.UI.Effects;

/// <summary>
/// A fading line behind a moving element: it remembers where the element was over the last <see cref="time"/>
/// seconds (at most <see cref="MaxPoints"/> places, a new one after each <see cref="minVertexDistance"/> pixels)
/// and draws segments that thin and fade with age. The places live in a ring allocated once, so a running trail
/// allocates nothing per frame. Hiding the element or calling <see cref="Clear"/> forgets the trail.
/// </summary>
public sealed class EffectTrail : Component, IGraphic, IDrawBounds
{
    private Vector2[] points = new Vector2[24];
    private double[] stamps = new double[24];
    private int first;
    private int count;

    /// <summary>Seconds a remembered place stays in the trail.</summary>
    public float time = 0.25f;

    /// <summary>Pixels the element must move before a new place is remembered.</summary>
    public float minVertexDistance = 6f;

    /// <summary>Line thickness at the element.</summary>
    public float startWidth = 14f;

    /// <summary>Line thickness at the tail end.</summary>
    public float endWidth = 2f;

    public Color color = Color.White;

    /// <summary>False stops remembering new places; the trail left behind still fades out.</summary>
    public bool emitting = true;

    public int MaxPoints
    {
        get => points.Length;
        set
        {
            var size = Math.Max(2, value);
            if (size != points.Length)
            {
                points = new Vector2[size];
                stamps = new double[size];
                Clear();
            }
        }
    }

    /// <summary>Places remembered now.</summary>
    public int PointCount => count;

    public RectF DrawBounds
    {
        get
        {
            var head = Owner.Position;
            float left = head.X, bottom = head.Y, right = head.X, top = head.Y;
            for (var i = 0; i < count; i++)
            {
                var p = points[(first + i) % points.Length];
                left = MathF.Min(left, p.X);
                bottom = MathF.Min(bottom, p.Y);
                right = MathF.Max(right, p.X);
                top = MathF.Max(top, p.Y);
            }

            var pad = MathF.Max(startWidth, endWidth) / 2;
            return new RectF(left - pad, bottom - pad, right - left + (2 * pad), top - bottom + (2 * pad));
        }
    }

    public void Clear()
    {
        first = 0;
        count = 0;
    }

    /// <summary>Segments from the oldest place to the element itself, each as strong as its older end is young.</summary>
    public void Draw(IPainter painter, float alpha)
    {
        if (count == 0 || time <= 0)
        {
            return;
        }

        var now = Runtime.Time.Time;
        for (var i = 0; i < count; i++)
        {
            var at = (first + i) % points.Length;
            var from = points[at];
            var to = i + 1 < count ? points[(at + 1) % points.Length] : Owner.Position;
            var life = 1f - Math.Clamp((float)((now - stamps[at]) / time), 0f, 1f);
            if (life <= 0 || from == to)
            {
                continue;
            }

            var width = endWidth + ((startWidth - endWidth) * life);
            painter.DrawLine(from, to, width, color.WithAlpha(color.A * life * alpha));
        }
    }

    protected override void Update(float dt)
    {
        var now = Runtime.Time.Time;
        while (count > 0 && now - stamps[first] >= time)
        {
            first = (first + 1) % points.Length;
            count--;
        }

        if (!emitting)
        {
            return;
        }

        var position = Owner.Position;
        if (count > 0 && Vector2.Distance(points[(first + count - 1) % points.Length], position) < minVertexDistance)
        {
            return;
        }

        if (count == points.Length)
        {
            first = (first + 1) % points.Length;
            count--;
        }

        var slot = (first + count) % points.Length;
        points[slot] = position;
        stamps[slot] = now;
        count++;
    }

    protected override void OnDisable() => Clear();
}
