/*
 * Checks Shuffle, GetRandom and PopRandom by predicting what they take from a seeded RandomSource.
 * Two sources made from the same seed give the same numbers, so a test can work out the drawn
 * index with one and hand the other to the method. DrawsTaken turns this round and finds how many
 * numbers a used source has given. The statistical tests run from a fixed seed too, so their
 * counts are the same on each run.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Toolkit;

/// <summary>Shuffles and random picks, checked against the generator they draw from.</summary>
public sealed class CollectionExtensionTests
{
    /// <summary>
    /// DrawsTaken replays from this seed, so a source passed to it must have been made from the
    /// same one.
    /// </summary>
    private const ulong Seed = 20240611;

    /// <summary>How many numbers the generator gave since it was made from the seed.</summary>
    private static int DrawsTaken(RandomSource used)
    {
        // Asking for the next number uses it up, so call this last on a source. Its position in a
        // fresh sequence is the count: after two draws the next number is the third, found at k =
        // 2.
        uint next = used.NextUInt();
        var fresh = new RandomSource(Seed);
        for (int k = 0; k < 1000; k++)
            if (fresh.NextUInt() == next) return k;
        throw new InvalidOperationException("the generator ran far ahead");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(10, 9)]
    public void Shuffle_draws_one_number_per_element_but_the_last(int count, int expectedDraws)
    {
        var list = Enumerable.Range(0, count).ToList();
        var random = new RandomSource(Seed);
        list.Shuffle(random);
        Assert.Equal(expectedDraws, DrawsTaken(random));
        // Sorting the result gives back the input, so no element was lost or doubled. Whether the
        // order is fair is left to the two statistical tests.
        Assert.Equal(Enumerable.Range(0, count), list.Order());
    }

    [Fact]
    public void Shuffle_of_two_swaps_half_the_time()
    {
        // One source serves all the runs; making it anew inside the loop would repeat the same
        // shuffle 4000 times.
        var random = new RandomSource(Seed);
        int swaps = 0;
        const int runs = 4000;
        for (int i = 0; i < runs; i++)
        {
            var list = new List<int> { 0, 1 };
            list.Shuffle(random);
            if (list[0] == 1) swaps++;
        }
        // The limits are 1800 and 2200 around an expected 2000. The standard deviation is about
        // 32, so a fair shuffle stays well inside.
        Assert.InRange(swaps, runs * 45 / 100, runs * 55 / 100);
    }

    // An off-by-one in the draw (j from i + 1, or from 0) skews the orders; every order of three must come
    // up about a sixth of the time.
    [Fact]
    public void Shuffle_of_three_gives_every_order_equally_often()
    {
        var random = new RandomSource(Seed);
        var counts = new Dictionary<string, int>();
        const int runs = 12000;
        for (int i = 0; i < runs; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            list.Shuffle(random);
            var key = new string(list.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // An order that never came up has no entry in the dictionary, so the loop below could not
        // notice it; the count of six does.
        Assert.Equal(6, counts.Count);
        foreach (var (order, n) in counts) Assert.True(n > runs / 6 * 0.9 && n < runs / 6 * 1.1, $"{order}: {n}");
    }

    [Fact]
    public void Shuffle_works_on_arrays()
    {
        var array = new[] { 1, 2, 3, 4 };
        array.Shuffle(new RandomSource(Seed));
        Assert.Equal(new[] { 1, 2, 3, 4 }, array.Order());
    }

    [Fact]
    public void Picks_from_an_empty_list_give_none_and_draw_nothing()
    {
        var random = new RandomSource(Seed);
        var list = new List<string>();
        // The elements are strings, so none means null. PopRandom must also cope with having
        // nothing to remove.
        Assert.Null(list.GetRandom(random));
        Assert.Null(list.PopRandom(random));
        Assert.Empty(list);
        Assert.Equal(0, DrawsTaken(random));
    }

    [Fact]
    public void PopRandom_of_one_element_returns_it_and_empties_the_list()
    {
        var list = new List<string> { "only" };
        Assert.Equal("only", list.PopRandom(new RandomSource(Seed)));
        Assert.Empty(list);
    }

    [Fact]
    public void GetRandom_picks_the_element_at_the_drawn_index_and_leaves_the_list()
    {
        var list = new List<int> { 10, 20, 30, 40 };
        for (ulong seed = 1; seed <= 20; seed++)
        {
            // Predicts the index with a separate source of the same seed. GetRandom has to make
            // the same Range(0, Count) draw for the two to agree.
            int index = new RandomSource(seed).Range(0, list.Count);
            Assert.Equal(list[index], list.GetRandom(new RandomSource(seed)));
        }
        Assert.Equal(new[] { 10, 20, 30, 40 }, list);
    }

    /// <summary>Equal by value; the id tells the copies apart.</summary>
    private sealed class Coin(int value, int id)
    {
        public int Value { get; } = value;
        public int Id { get; } = id;
        /// <summary>
        /// Only the value is compared, so a removal by equality cannot tell coins 1 and 3 apart.
        /// </summary>
        public override bool Equals(object? obj) => obj is Coin c && c.Value == Value;
        public override int GetHashCode() => Value;
    }

    // Picking the later of two equal copies removes the earlier one: the list keeps the copy it handed out.
    [Theory]
    [InlineData(0, 1, new[] { 2, 3 })]
    [InlineData(1, 2, new[] { 1, 3 })]
    [InlineData(2, 3, new[] { 2, 3 })]
    public void PopRandom_with_duplicates_removes_the_first_equal_copy(int drawnIndex, int pickedId, int[] idsLeft)
    {
        // Searches for a seed whose first draw from 0 to 2 is the wanted index; PopRandom, given a
        // new source with that seed, then picks exactly there.
        ulong seed = 1;
        while (new RandomSource(seed).Range(0, 3) != drawnIndex) seed++;
        // Index 2 picks coin 3, of value 5. Removing the first coin equal to it takes out coin 1,
        // so coins 2 and 3 remain although 3 was handed out.
        var list = new List<Coin> { new(5, 1), new(7, 2), new(5, 3) };
        var pick = list.PopRandom(new RandomSource(seed))!;
        Assert.Equal(pickedId, pick.Id);
        Assert.Equal(idsLeft, list.Select(c => c.Id));
    }

    [Fact]
    public void PopRandom_of_value_types_removes_a_zero_too()
    {
        // Zero is also the default of int, so a check for the default as a sign of an empty pick
        // would wrongly leave this element in the list.
        var list = new List<int> { 0 };
        Assert.Equal(0, list.PopRandom(new RandomSource(Seed)));
        Assert.Empty(list);
    }
}
