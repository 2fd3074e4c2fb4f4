using Quorvale.Client.Framework;

namespace Quorvale.Client.Gameplay;

public sealed partial class GridManager
{
    /// <summary>
    /// Scores a merge before the tiles change: star merges earn a star instead of points; sixes raise the seven
    /// counter when their flight lands; the merge joins its column's cascade chain.
    /// </summary>
    public void CalcMergeScore(int index, NumItem up, NumItem down)
    {
        ArgumentNullException.ThrowIfNull(up);
        ArgumentNullException.ThrowIfNull(down);
        var hud = GamePlayMgrExtansion.Main_UI_Ctrl;
        var cell = GetGrid(index);
        if (cell is null)
        {
            return;
        }

        var number = down.Number;
        if (number == 0)
        {
            hud?.PlayAddStarAnim(cell);
            return;
        }

        var info = ScoreCalc.Info;
        var seven = GamePlayMgrExtansion.Seven_Count;
        var merge = NextMergeRecord();
        merge.number = number;
        merge.coinBaseScore = unchecked(up.CoinScore + down.CoinScore);
        merge.sevenAmount = seven;

        if (number == 6)
        {
            merge.sevenAmount = Math.Min(seven + 1, info.max_merge_seven);
            hud?.PlayMergeSevenAnim(cell);
        }

        if (number == 9)
        {
            merge.NineScore = info.nine_score;
            hud?.CreatBigCascadesOrNineAnim(cell);
        }

        var chain = currentMerge[index % horizontal_count];
        if (chain.Count == 0)
        {
            merge.comboAmount = 1;
        }
        else
        {
            merge.comboAmount = Math.Min(chain[^1].comboAmount + 1, info.max_combo);
            if (merge.comboAmount == 7)
            {
                merge.bigCasScore = info.big_score;
                var below = cell.GetNeighbor_down();
                hud?.CreatBigCascadesOrNineAnim(below?.CurrentNumber is { } t && t.Number == number + 2 ? below : cell);
            }

            hud?.CreatCascadesAnim(merge.comboAmount, SideNeighbour(cell));
            if (merge.comboAmount > 1)
            {
                SoundManager.InstanceAwake()?.playVibrate();
            }
        }

        chain.Add(merge);
        GamePlayMgrExtansion.AddMergeScore(merge);
        hud?.CreatNormalScoreAnim(merge.Score(), cell);
    }

    /// <summary>Scores a tile the rocket is about to destroy; star tiles score nothing. Rows away from the target multiply the hit.</summary>
    public void CalcRocketScore(int index)
    {
        if (GetGrid(index) is not { CurrentNumber: { } tile } cell)
        {
            return;
        }

        tile.PlayMergeAnim(cell.EffectParent);
        SoundManager.InstanceAwake()?.PlaySfx(sfx_audio.rocket_explosion);
        if (tile.Number == 0)
        {
            return;
        }

        var targetRow = rocket_destroy_grid_src?.Grid_row.y ?? cell.Grid_row.y;
        var hit = new RocketScore
        {
            number = tile.Number,
            coinBaseScore = tile.CoinScore,
            sevenAmount = GamePlayMgrExtansion.Seven_Count,
            distance = Math.Abs(targetRow - cell.Grid_row.y) + 1,
        };

        var hud = GamePlayMgrExtansion.Main_UI_Ctrl;
        if (hit.distance > 1)
        {
            SoundManager.InstanceAwake()?.playVibrate();
            hud?.CreatCascadesAnim(hit.distance, SideNeighbour(cell));
        }

        currentRocket.Add(hit);
        GamePlayMgrExtansion.AddRocketScore(hit);
        hud?.CreatNormalScoreAnim(hit.Score(), cell);
    }

    /// <summary>Where a multiplier popup goes: the right neighbour, or the left one in the rightmost column.</summary>
    private static GridItem SideNeighbour(GridItem cell) => cell.GetNeighbor_right() ?? cell.GetNeighbor_left() ?? cell;

    /// <summary>
    /// A blank record for the next merge: the records of a game are made while the board is set up (and more when a
    /// game needs them) and used again from the next game on, once the board has been cleared.
    /// </summary>
    private MergeScore NextMergeRecord()
    {
        if (mergeRecordsUsed == mergeRecords.Count)
        {
            mergeRecords.Add(new MergeScore());
        }

        var merge = mergeRecords[mergeRecordsUsed++];
        merge.number = 0;
        merge.coinBaseScore = 0;
        merge.comboAmount = 0;
        merge.sevenAmount = 0;
        merge.bigCasScore = 0;
        merge.NineScore = 0;
        return merge;
    }
}
