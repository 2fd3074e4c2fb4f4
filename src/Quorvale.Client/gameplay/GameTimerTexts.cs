using Quorvale.Client.Framework;

namespace Quorvale.Client.Gameplay;

/// <summary>The game timer's "mm : ss" texts, made once per whole second so a running timer allocates nothing.</summary>
internal sealed class GameTimerTexts
{
    private string?[] texts = [];

    /// <summary>Makes the texts from 0 up to <paramref name="seconds"/> ahead of time.</summary>
    public void Prepare(float seconds)
    {
        var count = Math.Max(0, (int)MathF.Ceiling(seconds)) + 1;
        if (count > texts.Length)
        {
            Array.Resize(ref texts, count);
        }

        for (var i = 0; i < count; i++)
        {
            texts[i] ??= GameTool.GetSecondMMSS(i);
        }
    }

    public string Get(float timer)
    {
        var seconds = Math.Max(0, (int)MathF.Floor(timer));
        if (seconds >= texts.Length)
        {
            Array.Resize(ref texts, seconds + 1);
        }

        return texts[seconds] ??= GameTool.GetSecondMMSS(seconds);
    }
}
