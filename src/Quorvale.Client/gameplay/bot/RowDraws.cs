using Quorvale.Client.Framework;

namespace Quorvale.Client.Gameplay.Bot;

/// <summary>What a game seeded with a given seed draws at set-up and row by row, without playing it.</summary>
public static class RowDraws
{
    /// <summary>
    /// The first skill's draw, then <paramref name="rows"/> rows of <paramref name="columns"/> tiles in the order the
    /// game draws them: the first row from the first-row table, the others from the later table.
    /// </summary>
    public static (int SkillDraw, List<NumberBlock[]> Rows) Draw(int seed, int rows, int columns, GlobleGameInfoAsset info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var random = new RandomMgr();
        random.Init(seed);
        var skill = random.GetOrighRandomValue(0, 2);
        var drawn = new List<NumberBlock[]>(Math.Max(0, rows));
        for (var r = 0; r < rows; r++)
        {
            var state = r == 0 ? GamePlayState.Init : GamePlayState.RefreshNums;
            var row = new NumberBlock[columns];
            for (var c = 0; c < columns; c++)
            {
                row[c] = NumberBlockFactory.CreatRandom(state, random, info);
            }

            drawn.Add(row);
        }

        return (skill, drawn);
    }
}
