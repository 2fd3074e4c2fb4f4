using Quorvale.Client.Framework;

namespace Quorvale.Client.Gameplay;

/// <summary>The scoring factors of one merge or rocket hit, from the tuning record. All arithmetic is int32.</summary>
public static class ScoreCalc
{
    /// <summary>The tuning record scores are read from; an all-zero record when none is loaded.</summary>
    public static GlobleGameInfoAsset Info => ConfigManager.InstanceAwake()?.GlobleGameInfo ?? Empty;

    private static readonly GlobleGameInfoAsset Empty = new();

    public static int CalcBaseScore(int number) => unchecked(number * Info.base_score_factor);

    public static int CalcComboRate(int combo) => Math.Max(1, unchecked(Info.combo_factor * (combo - 1)));

    public static int CalaSevenRate(int seven) => unchecked(Info.merge_seven_factor * (seven + 1));

    public static int CalaRocketBaseScore(int number) => unchecked(number * Info.rocket_score_factor);

    public static int CalaRocketDisRate(int distance) => Math.Max(1, unchecked(Info.rocket_rate_factor * (distance - 1)));
}
