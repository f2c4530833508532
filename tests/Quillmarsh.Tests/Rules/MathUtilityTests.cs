/*
 * Checks MathUtility.GetRandomNum, which draws distinct numbers from a range given by its start
 * and length. Besides the numbers, the tests pin how many draws a call takes from a seeded
 * generator, since one draw more or less would shift everything generated after it. They do so by
 * comparing the next value with that of a reference generator.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Random = Quillmarsh.Rules.Random;

namespace Quillmarsh.Tests.Rules;

public class MathUtilityTests
{
    [Fact]
    public void Draws_distinct_numbers_from_the_shrinking_pool()
    {
        // Next(0, 8) = 1, Next(0, 7) = 0, Next(0, 6) = 2 taken from [2, 3, 4, 5, 6, 7].
        Assert.Equal([1, 0, 4], MathUtility.GetRandomNum(3, 0, 8, new Random(1)));
    }

    [Fact]
    public void Costs_exactly_one_draw_per_number()
    {
        var random = new Random(1);
        MathUtility.GetRandomNum(3, 0, 8, random);
        var reference = new Random(1);
        reference.Next(0, 8);
        reference.Next(0, 7);
        reference.Next(0, 6);
        Assert.Equal(reference.Next(), random.Next());
    }

    [Fact]
    public void Asking_for_more_than_the_pool_holds_warns_and_returns_the_whole_pool()
    {
        using var log = new LogCapture();
        var random = new Random(1);
        // The pool is 10, 11, 12, so three draws are made and not five.
        var result = MathUtility.GetRandomNum(5, 10, 3, random);

        Assert.Equal([10, 11, 12], result.Order());
        Assert.Contains((LogLevel.Warning, "GetRandomNum count > length!"), log.Lines);
        var reference = new Random(1);
        reference.Next(0, 3);
        reference.Next(0, 2);
        // Next(0, 1) can only return 0 but still uses up a draw.
        reference.Next(0, 1);
        Assert.Equal(reference.Next(), random.Next());
    }

    [Fact]
    public void Zero_numbers_draw_nothing()
    {
        var random = new Random(1);
        Assert.Empty(MathUtility.GetRandomNum(0, 0, 8, random));
        Assert.Equal(new Random(1).Next(), random.Next());
    }

    [Fact]
    public void Without_a_generator_the_unseeded_source_draws()
    {
        // Asking for the whole pool makes the set predictable although the order is not.
        var result = MathUtility.GetRandomNum(8, 100, 8, null);
        Assert.Equal(Enumerable.Range(100, 8), result.Order());
    }
}
