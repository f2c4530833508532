/*
 * Pins the number sequence of the game's own seeded Random, since a changed draw would change
 * whatever is generated from a stored seed. Fixed numbers cover a few seeds, and the seeded
 * System.Random acts as a second source for the derived draws. Besides values, the tests watch how
 * many raw draws each call consumes, because one draw too many or too few shifts all later
 * results. The alias makes the plain name Random mean the game's class rather than the one in
 * System.
 */
using Random = Quillmarsh.Rules.Random;

namespace Quillmarsh.Tests.Rules;

[Collection(nameof(RandomTests))]
public class RandomTests
{
    [Fact]
    public void Seed_0_gives_the_known_raw_draws()
    {
        var random = new Random(0);
        Assert.Equal([1559595546, 1755192844, 1649316166], new[] { random.Next(), random.Next(), random.Next() });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Seed_1_and_its_negation_give_the_same_seed_sequence(int seed)
    {
        var random = new Random(seed);
        // Each draw is the raw fraction times 10000, cut down: 0.24866 becomes 2486.
        var draws = Enumerable.Range(0, 5).Select(_ => random.Next(0, 10000)).ToArray();
        Assert.Equal([2486, 1107, 4670, 7716, 6575], draws);
    }

    [Fact]
    public void Derived_draws_of_seed_1()
    {
        // A new generator for each line, so all three values derive from the same first draw:
        // 0.24866 * 100 is cut down to 24.
        Assert.Equal(24, new Random(1).Next(0, 100));
        Assert.Equal(0.24866858415709278, new Random(1).NextDouble());
        Assert.Equal(24, new Random(1).Next(100));
    }

    [Fact]
    public void Next_of_0_is_0_and_still_consumes_a_draw()
    {
        var random = new Random(1);
        Assert.Equal(0, random.Next(0));
        // 1107 is the second value of seed 1's sequence, which shows that Next(0) used up the
        // first, 2486.
        Assert.Equal(1107, random.Next(0, 10000));
    }

    [Fact]
    public void An_empty_range_still_consumes_a_draw()
    {
        var random = new Random(1);
        // With equal bounds the lower one is returned, but the position in the sequence still
        // moves on by one.
        Assert.Equal(5, random.Next(5, 5));
        Assert.Equal(1107, random.Next(0, 10000));
    }

    [Fact]
    public void The_largest_seed_magnitudes_are_accepted()
    {
        // int.MinValue has no absolute value; it seeds like int.MaxValue.
        var a = new Random(int.MinValue);
        var b = new Random(int.MaxValue);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(b.Next(), a.Next());
        }
    }

    [Fact]
    public void A_range_wider_than_31_bits_combines_two_raw_draws()
    {
        var raw = new Random(7);
        var r1 = raw.Next();
        var r2 = raw.Next();
        // The second draw only decides the sign: even makes the first negative. That spreads s
        // over -2147483646 to 2147483646, and adding 2147483646 and dividing by 4294967293 brings
        // it into 0 up to, but not including, 1.
        var s = r2 % 2 == 0 ? -(double)r1 : r1;
        var expected = (int)((long)((s + 2147483646.0) / 4294967293.0 * 4294967295L) + int.MinValue);

        var random = new Random(7);
        Assert.Equal(expected, random.Next(int.MinValue, int.MaxValue));
        // The reference has made two raw draws by now, so equal next values prove that the wide
        // range used exactly two.
        Assert.Equal(raw.Next(), random.Next());
    }

    /// <summary>
    /// A span above int.MaxValue takes the two-draw branch: the full int range and the 3000000000
    /// wide row. The last two rows have a span of exactly int.MaxValue and stay on the one-draw
    /// branch.
    /// </summary>
    public static TheoryData<int, int, int> Ranges => new()
    {
        { 0, 0, 10000 },
        { 1, 0, 8 },
        { 42, -50, 50 },
        { 9999, 0, 1 },
        { 123, int.MinValue, int.MaxValue },
        { -77, -1000000000, 2000000000 },
        { 5, 3, 3 },
        { 11, 0, int.MaxValue }, // a range of exactly 31 bits: still one draw
        { 12, -1, int.MaxValue - 1 },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Agrees_with_the_runtimes_seeded_compatibility_generator(int seed, int min, int max)
    {
        // The runtime keeps the same subtractive algorithm for seeded generators for compatibility; it is an
        // independent oracle for every derived draw, both branches of the ranged draw included.
        var ours = new Random(seed);
        var oracle = new System.Random(seed);
        for (var i = 0; i < 200; i++)
        {
            // The four kinds of draw alternate on the same pair of generators, so a call that
            // consumes a different number of raw draws shows up at the next comparison.
            Assert.Equal(oracle.Next(min, max), ours.Next(min, max));
            Assert.Equal(oracle.NextDouble(), ours.NextDouble());
            Assert.Equal(oracle.Next(), ours.Next());
            Assert.Equal(oracle.Next(1000), ours.Next(1000));
        }
    }

    [Fact]
    public void Bad_arguments_name_the_parameter()
    {
        var random = new Random(1);
        var min = Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(3, 2));
        Assert.Equal("minValue", min.ParamName);
        // Only the start is compared, because .NET appends the parameter name to the message of
        // this exception.
        Assert.StartsWith("'minValue' cannot be greater than maxValue.", min.Message);

        var max = Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(-1));
        Assert.Equal("maxValue", max.ParamName);
        Assert.StartsWith("'maxValue' must be greater than zero.", max.Message);
    }
}
