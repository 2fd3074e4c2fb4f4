namespace Quorvale.Client.Gameplay;

/// <summary>One scored merge of two equal tiles and its share of each breakdown component.</summary>
public sealed class MergeScore
{
    /// <summary>The number of the two tiles before they merged.</summary>
    public int number;

    /// <summary>The coin value of both tiles.</summary>
    public int coinBaseScore;

    /// <summary>Position in its column's cascade chain, from 1.</summary>
    public int comboAmount;

    /// <summary>The seven counter this merge was scored with.</summary>
    public int sevenAmount;

    /// <summary>The big-cascade bonus, 0 or the tuning record's big score.</summary>
    public int bigCasScore;

    /// <summary>The bonus of two 9s, 0 or the tuning record's nine score.</summary>
    public int NineScore;

    public int Score()
    {
        unchecked
        {
            var b = ScoreCalc.CalcBaseScore(number);
            var c = ScoreCalc.CalcComboRate(comboAmount);
            var s = ScoreCalc.CalaSevenRate(sevenAmount);
            return bigCasScore + (c * (b + coinBaseScore) * s) + NineScore;
        }
    }

    public int TilesScore() => unchecked(ScoreCalc.CalcBaseScore(number) * ScoreCalc.CalaSevenRate(sevenAmount));

    public int CascadesScore() => unchecked(ScoreCalc.CalcBaseScore(number) * ScoreCalc.CalaSevenRate(sevenAmount) * (ScoreCalc.CalcComboRate(comboAmount) - 1));

    public int CoinBonus() => unchecked(coinBaseScore * ScoreCalc.CalcComboRate(comboAmount) * ScoreCalc.CalaSevenRate(sevenAmount));
}
