using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>A filled five-pointed star drawn in the object's rectangle, for the star tiles and the star bar while they have no pictures.</summary>
internal sealed class StarShape : Graphic
{
    private const int Samples = 7;

    // Outline of a star of radius 1 pointing up: outer and inner corners in turn.
    private static readonly Vector2[] Corners = BuildCorners();

    /// <summary>Inner corners' distance from the centre, as a share of the outer ones'.</summary>
    public StarShape()
    {
        RaycastTarget = false;
    }

    public override bool HitTest(Vector2 canvasPoint) => false;

    public override void Draw(IPainter painter, float alpha)
    {
        ArgumentNullException.ThrowIfNull(painter);
        var color = Paint(Color, alpha);
        if (color.A <= 0)
        {
            return;
        }

        var rect = Owner.WorldRect;
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        var thickness = MathF.Max(2f, radius * 0.16f);
        for (var i = 0; i < Corners.Length; i++)
        {
            var from = Corners[i];
            var to = Corners[(i + 1) % Corners.Length];
            for (var k = 0; k < Samples; k++)
            {
                var point = Vector2.Lerp(from, to, k / (float)Samples);
                painter.DrawLine(centre, centre + (point * radius), thickness, color);
            }
        }
    }

    private static Vector2[] BuildCorners()
    {
        var corners = new Vector2[10];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = (MathF.PI / 2) + (i * MathF.PI / 5);
            var r = i % 2 == 0 ? 1f : 0.45f;
            corners[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        return corners;
    }
}
