using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Screens.Guide;

/// <summary>A pointing hand's tapping nod: its picture dips towards the fingertip and back, about once a second.</summary>
public sealed class HandTap : Component
{
    public float period = 0.9f;

    public float depth = 14f;

    private float time;
    private SceneObject? picture;
    private Vector2 rest;

    protected override void Awake()
    {
        picture = Owner.Children.Count > 0 ? Owner.Children[0] : null;
        rest = picture?.LocalPosition ?? Vector2.Zero;
    }

    protected override void Update(float dt)
    {
        if (picture is null)
        {
            return;
        }

        time = (time + dt) % period;
        var dip = MathF.Sin(MathF.PI * time / period);
        picture.LocalPosition = rest + new Vector2(-0.5f * depth * dip, depth * dip);
    }
}
