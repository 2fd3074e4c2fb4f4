using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Gameplay.Tutorial;

/// <summary>Moves a pointing hand from a tile to where it must go, again and again, with a short rest at each end.</summary>
public sealed class GuideHandMotion : Component
{
    /// <summary>Canvas points the fingertip travels through, in order (the tile first).</summary>
    public Vector2[] path = [];

    /// <summary>Seconds for one pass along the path.</summary>
    public float pass_time = 1.4f;

    /// <summary>Seconds the hand rests on the tile before, and at the end after, each pass.</summary>
    public float rest_time = 0.35f;

    private float time;

    protected override void OnEnable()
    {
        time = 0;
        Place();
    }

    protected override void Update(float dt)
    {
        time += dt;
        Place();
    }

    private void Place()
    {
        if (path.Length == 0)
        {
            return;
        }

        var cycle = pass_time + (2 * rest_time);
        var t = Math.Clamp(((time % cycle) - rest_time) / pass_time, 0f, 1f);
        var eased = t * t * (3 - (2 * t));
        var along = eased * (path.Length - 1);
        var i = Math.Min((int)along, path.Length - 2);
        Owner.Position = path.Length == 1 ? path[0] : Vector2.Lerp(path[i], path[i + 1], along - i);
    }
}
