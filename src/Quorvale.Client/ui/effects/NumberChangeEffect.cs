using Quorvale.Client.Framework;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI.Effects;

/// <summary>
/// A score text counting up to its new value in about 60 equal steps, one every hundredth of a second at most (at
/// most one a frame). The count runs in the effect's own frame update, so playing it often makes nothing new.
/// </summary>
public sealed class NumberChangeEffect : BaseEffect
{
    private const int Steps = 60;
    private const double StepSeconds = 0.01;

    // Sums of frame steps reach the instants they equal on paper.
    private const double Epsilon = 1e-9;

    public Text? txt_score;

    public int beginValue;

    public int endValue;

    public int offsetValue;

    private bool counting;
    private double nextStepAt;

    private Text? Score => txt_score ??= GetComponent<Text>();

    /// <summary>Stops a running count and shows <paramref name="begin"/>; the next play counts to <paramref name="end"/>.</summary>
    public void Init(int begin, int end)
    {
        counting = false;
        beginValue = begin;
        endValue = end;
        offsetValue = (int)Math.Max(1, ((long)end - begin) / Steps);
        Show(begin);
    }

    /// <summary>Counts from <see cref="beginValue"/> to <see cref="endValue"/>, the first step at once; a begin at or past the end stays as it is.</summary>
    public override void Play()
    {
        counting = true;
        StepCount();
    }

    // Room for the longest amount, made while the screen loads.
    protected override void Start() => Score?.ReserveCharacters(GameTool.GroupedLength);

    protected override void Update(float dt)
    {
        if (counting && Runtime.Time.Time >= nextStepAt - Epsilon)
        {
            StepCount();
        }
    }

    protected override void OnDisable() => counting = false;

    private void StepCount()
    {
        if (beginValue >= endValue)
        {
            counting = false;
            return;
        }

        beginValue = (int)Math.Min((long)beginValue + offsetValue, endValue);
        Show(beginValue);
        nextStepAt = Runtime.Time.Time + StepSeconds;
    }

    private void Show(int value)
    {
        if (Score is { } text)
        {
            // Every step shows a new amount: formatted on the stack and copied into the label, no string made.
            Span<char> chars = stackalloc char[GameTool.GroupedLength];
            text.SetValue(chars[..GameTool.FormatGrouped(value, chars)]);
        }
    }
}
