namespace Quorvale.Client.Framework;

/// <summary>One key of a <see cref="GameGradient"/>: a colour (with alpha) at a time from 0 to 1.</summary>
public struct GradientKey
{
    public float time;

    public GameColor color;
}
