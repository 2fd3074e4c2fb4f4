using Quorvale.Client.Framework;

namespace Quorvale.Client.Gameplay;

/// <summary>Draws new tiles from the game's seeded streams, so both players of a match receive the same rows.</summary>
public static class NumberBlockFactory
{
    public const string NumberGroup = "number";
    public const string CoinGroup = "coin";

    /// <summary>A new tile from the current game's streams and tuning record; a plain 0 when there is no game.</summary>
    public static NumberBlock CreatRandom(GamePlayState state)
    {
        var random = GamePlayMgrExtansion.Random;
        var info = ConfigManager.InstanceAwake()?.GlobleGameInfo;
        if (random is null || info is null)
        {
            GameLog.Error("NumberBlockFactory: no game streams or tuning record to draw a tile from");
            return new NumberBlock();
        }

        return CreatRandom(state, random, info);
    }

    /// <summary>
    /// The first row of a game (state Init) uses the first weight table, every later row the second. One draw
    /// from the "number" group picks the number; a non-star tile then takes one draw from the "coin" group.
    /// </summary>
    public static NumberBlock CreatRandom(GamePlayState state, RandomMgr random, GlobleGameInfoAsset info) =>
        CreatRandom(state, random, info, new NumberBlock());

    /// <summary>The same draw, written into <paramref name="block"/> (a pooled tile's own block) instead of a new one.</summary>
    public static NumberBlock CreatRandom(GamePlayState state, RandomMgr random, GlobleGameInfoAsset info, NumberBlock block)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(block);
        block.num = 0;
        block.hasCoin = false;
        var table = state == GamePlayState.Init ? info.nums_pro_1 : info.nums_pro_2;
        var sum = 0;
        foreach (var weight in table)
        {
            sum += weight;
        }

        var v = random.GetRandomValue(0, sum, NumberGroup);
        var total = 0;
        for (var i = 0; i < table.Length; i++)
        {
            total += table[i];
            if (total >= v)
            {
                block.num = i;
                break;
            }
        }

        if (block.num != 0)
        {
            var c = random.GetRandomValue(0, info.Denominator, CoinGroup);
            block.hasCoin = c <= info.coin_pro;
        }

        return block;
    }
}
