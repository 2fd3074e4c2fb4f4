using Quorvale.Client.Framework;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// The seeded random streams of one game: one long-lived origin stream and named groups. A group keeps no
/// generator of its own, only a seed and a count; each of its draws seeds a fresh generator, so a group's k-th
/// draw depends on nothing but the game's seed and k.
/// </summary>
public sealed class RandomMgr
{
    public string default_group_name = "default_group_name";

    public int origin_seed;

    public SubtractiveGenerator origin_random = new(0);

    public readonly Dictionary<string, SeedItem> dic_seed_groups = new(StringComparer.Ordinal);

    // One generator reseeded for every group draw, so drawing allocates nothing.
    private readonly SubtractiveGenerator drawGenerator = new(0);

    public void Init(int seed)
    {
        GameLog.Log("初始化随机种子管理器：" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        origin_seed = seed;
        origin_random.Reseed(seed);
        dic_seed_groups.Clear();
        dic_seed_groups[default_group_name] = new SeedItem { seed = seed, count = 1 };
    }

    /// <summary>The first value in [min, max) of a generator seeded with <paramref name="seed"/>.</summary>
    public int Random(int min, int max, int seed)
    {
        drawGenerator.Reseed(seed);
        return Next(drawGenerator, min, max);
    }

    public int GetOrighRandomValue(int min, int max) => Next(origin_random, min, max);

    public int GetRandomValue(int min, int max) => GetRandomValue(min, max, default_group_name);

    public int GetRandomValue(int min, int max, string groupName)
    {
        var value = dic_seed_groups.TryGetValue(groupName, out var group)
            ? Random(min, max, group.seed)
            : Next(origin_random, min, max);
        RefreshSeed(groupName);
        return value;
    }

    public void RefreshSeed(string groupName)
    {
        dic_seed_groups[groupName] = dic_seed_groups.TryGetValue(groupName, out var group)
            ? new SeedItem { seed = unchecked(group.seed + group.count), count = unchecked(group.count + 1) }
            : new SeedItem { seed = unchecked(origin_seed + 1), count = 2 };
    }

    private static int Next(SubtractiveGenerator generator, int min, int max)
    {
        if (min > max)
        {
            GameLog.Error("RandomMgr: the lower bound " + min.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is above the upper bound " + max.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return min;
        }

        return generator.Next(min, max);
    }
}
