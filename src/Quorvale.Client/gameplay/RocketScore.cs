namespace Quorvale.Client.Gameplay;

/// <summary>One tile destroyed by the rocket and its share of each breakdown component.</summary>
public sealed class RocketScore
{
    public int number;

    /// <summary>1 plus the rows between the hit cell and the rocket's target cell.</summary>
    public int distance;

    public int coinBaseScore;

    public int sevenAmount;

    /// <summary>Always 0: the rocket earns no nine bonus.</summary>
    public int NineScore;

    public int Score()
    {
        unchecked
        {
            var b = ScoreCalc.CalaRocketBaseScore(number);
            var d = ScoreCalc.CalaRocketDisRate(distance);
            var s = ScoreCalc.CalaSevenRate(sevenAmount);
            return NineScore + (d * (b + coinBaseScore) * s);
        }
    }

    public int TilesScore() => unchecked(ScoreCalc.CalaRocketBaseScore(number) * ScoreCalc.CalaSevenRate(sevenAmount));

    public int CascadesScore() => unchecked(ScoreCalc.CalaRocketBaseScore(number) * ScoreCalc.CalaSevenRate(sevenAmount) * (ScoreCalc.CalaRocketDisRate(distance) - 1));

    public int CoinBonus() => unchecked(coinBaseScore * ScoreCalc.CalaSevenRate(sevenAmount) * ScoreCalc.CalaRocketDisRate(distance));
}
