using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The pair records' map answers as a dictionary does through adds, look-ups, removals and growth.</summary>
public sealed class PairMapTests
{
    [Theory]
    [InlineData(1, 40, 2000)]      // a few pairs coming and going: long runs of removals over wrapped probes
    [InlineData(2, 600, 20000)]    // hundreds alive at once: the table grows while removals shift runs back
    [InlineData(3, 5000, 30000)]   // keys from a small id range, as collider ids are: many share a slot
    public void Random_adds_and_removals_match_a_dictionary(int seed, int keyRange, int operations)
    {
        var random = new Random(seed);
        var map = new PairMap();
        var expected = new Dictionary<ulong, PairEvents.PairRecord>();
        for (var op = 0; op < operations; op++)
        {
            var a = (ulong)random.Next(1, keyRange);
            var b = (ulong)random.Next(1, keyRange);
            var key = (Math.Min(a, b) << 32) | Math.Max(a, b) | (random.Next(2) == 0 ? 1UL << 63 : 0UL);
            if (expected.Remove(key))
            {
                Assert.True(map.Remove(key));
            }
            else if (random.Next(3) == 0)
            {
                Assert.False(map.Remove(key));
            }
            else
            {
                Assert.False(map.TryGetValue(key, out _));
                var record = new PairEvents.PairRecord { Key = key };
                expected.Add(key, record);
                map.Add(key, record);
            }

            Assert.Equal(expected.Count, map.Count);
            if (op % 97 == 0)
            {
                foreach (var (k, record) in expected)
                {
                    Assert.True(map.TryGetValue(k, out var found));
                    Assert.Same(record, found);
                }
            }
        }
    }

    [Fact]
    public void A_key_added_twice_is_refused_and_the_map_keeps_the_first_record()
    {
        var map = new PairMap();
        var first = new PairEvents.PairRecord { Key = 7 };
        map.Add(7, first);
        Assert.Throws<ArgumentException>(() => map.Add(7, new PairEvents.PairRecord { Key = 7 }));
        Assert.True(map.TryGetValue(7, out var found));
        Assert.Same(first, found);
        Assert.Equal(1, map.Count);
    }
}
