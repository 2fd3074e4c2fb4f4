namespace Quorvale.Client.Gameplay;

/// <summary>
/// The game's pseudo-random generator: a subtractive lagged-Fibonacci generator over 55 int32 values. Both players
/// of a match must draw bit-identical tiles on every device, so it is written out here instead of borrowing a
/// library generator whose algorithm may change between runtimes.
/// </summary>
public sealed class SubtractiveGenerator
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private readonly int[] seedArray = new int[56];
    private int inext;
    private int inextp;

    public SubtractiveGenerator(int seed)
    {
        Reseed(seed);
    }

    /// <summary>Starts the stream over from <paramref name="seed"/>, as a new generator with that seed would.</summary>
    public void Reseed(int seed)
    {
        unchecked
        {
            var a = seedArray;
            var t = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            var mj = MSEED - t;
            a[55] = mj;
            var mk = 1;
            for (var i = 1; i < 55; i++)
            {
                var ii = 21 * i % 55;
                a[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                {
                    mk += MBIG;
                }

                mj = a[ii];
            }

            for (var k = 1; k < 5; k++)
            {
                for (var i = 1; i < 56; i++)
                {
                    a[i] -= a[1 + ((i + 30) % 55)];
                    if (a[i] < 0)
                    {
                        a[i] += MBIG;
                    }
                }
            }

            inext = 0;
            inextp = 21;
        }
    }

    /// <summary>The next raw value, 0 ≤ r &lt; 2147483647.</summary>
    public int InternalSample()
    {
        unchecked
        {
            var locINext = inext + 1;
            if (locINext >= 56)
            {
                locINext = 1;
            }

            var locINextp = inextp + 1;
            if (locINextp >= 56)
            {
                locINextp = 1;
            }

            var r = seedArray[locINext] - seedArray[locINextp];
            if (r == MBIG)
            {
                r--;
            }

            if (r < 0)
            {
                r += MBIG;
            }

            seedArray[locINext] = r;
            inext = locINext;
            inextp = locINextp;
            return r;
        }
    }

    /// <summary>The next value scaled to [0, 1).</summary>
    public double Sample() => InternalSample() * (1.0 / MBIG);

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when they are equal.</summary>
    public int Next(int min, int max)
    {
        if (min > max)
        {
            throw new ArgumentOutOfRangeException(nameof(min), min, "The lower bound is above the upper bound.");
        }

        var range = (long)max - min;
        return unchecked((int)(Sample() * range) + min);
    }
}
