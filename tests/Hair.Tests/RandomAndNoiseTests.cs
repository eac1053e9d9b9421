/*
 * Pins the random generator and the Perlin noise to exact known values, since generated hair
 * changes if either one does. The generator tests follow its state from draw to draw, including
 * which calls advance it and which fail first. The noise tests start from the permutation table
 * and the small formulas, and check that the full noise is built from them. Most comparisons are
 * exact, so even a harmless-looking reordering of the arithmetic can break them.
 */
namespace Hair.Tests;

public class RandomAndNoiseTests
{
    [Fact]
    public void Seed_one_steps_through_the_golden_states()
    {
        var random = new RandomUtility.Random(1);
        // SetNextState returns the state from before the step, so the first value is the seed
        // itself.
        Assert.Equal(new uint[] { 1, 270369, 67634689, 2647435461 },
            new[] { random.SetNextState(), random.SetNextState(), random.SetNextState(), random.SetNextState() });
        Assert.Equal(0f, new RandomUtility.Random(1).Float());
    }

    [Fact]
    public void Seed_zero_is_replaced_and_gives_the_golden_draws()
    {
        // An xorshift state of zero would stay zero for good, so seed 0 is swapped for 1851936439.
        // Divided by 2^32 that gives 0.4311875, and scaled by 10 it gives the 4 expected from
        // Int(10).
        var zero = new RandomUtility.Random(0);
        var replacement = new RandomUtility.Random(1851936439);
        Assert.Equal(0.43118751f, zero.Float(), 7);
        Assert.Equal(0.43118751f, replacement.Float(), 7);
        Assert.Equal(4, new RandomUtility.Random(0).Int(10));
        // Both generators have made one draw by now, so their states should be equal and stay so.
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(replacement.SetNextState(), zero.SetNextState());
        }
    }

    [Fact]
    public void Ranges_hold_and_bad_ranges_fail_without_stepping()
    {
        var random = new RandomUtility.Random(12345);
        for (int i = 0; i < 10000; i++)
        {
            float value = random.Float();
            Assert.InRange(value, 0f, 0.99999994f);
            // The upper bound is exclusive: a range of -3 to 7 never yields 7.
            Assert.InRange(random.Int(-3, 7), -3, 6);
        }

        uint before = random.state;
        // An empty range is valid and still advances the state, so it uses up a draw like any
        // other call.
        Assert.Equal(0, random.Int(0));
        Assert.NotEqual(before, random.state);
        Assert.Equal(5, random.Int(5, 5));
        before = random.state;
        var error = Assert.Throws<ArgumentException>(() => random.Int(-1));
        Assert.Equal("min must be less than or equal to max", error.Message);
        Assert.Throws<ArgumentException>(() => random.Int(3, 2));
        // The two failing calls must throw before they step, or a caught error would shift all
        // later draws.
        Assert.Equal(before, random.state);
        // From state 1 the signed draw is 1 - 2^31 = -2147483647. The unsigned constant wraps,
        // which would not compile without unchecked.
        Assert.Equal(unchecked((int)(1u - 0x80000000u)), new RandomUtility.Random(1).Int());
    }

    [Fact]
    public void Disc_and_sphere_draws_stay_in_shape()
    {
        var random = new RandomUtility.Random(99);
        for (int i = 0; i < 2000; i++)
        {
            Assert.True(RandomUtility.InsideUnitCircleUniform(random).Length() <= 1.0001f);
            Vector3 v = RandomUtility.OnUnitSphere(random);
            Assert.Equal(1f, v.Length(), 4);
        }
    }

    [Fact]
    public void Permutation_is_the_reference_table()
    {
        // The extra entry repeats the first, so cell 255 can look up its right-hand neighbour at
        // index 256 without wrapping.
        Assert.Equal(257, Perlin.perm.Length);
        Assert.Equal(new[] { 151, 160, 137, 91, 90, 15 }, Perlin.perm[..6]);
        Assert.Equal(151, Perlin.perm[256]);
        // 256 distinct values with a minimum of 0 and a maximum of 255 can only be a permutation
        // of 0 to 255.
        Assert.Equal(256, Perlin.perm[..256].Distinct().Count());
        Assert.Equal(0, Perlin.perm[..256].Min());
        Assert.Equal(255, Perlin.perm[..256].Max());
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, -7f, 12f)]
    [InlineData(-1f, 255f, 256f)]
    public void Noise_is_zero_on_the_lattice(float x, float y, float z)
    {
        // At whole coordinates the offset to the nearest lattice point is zero, and so is the
        // gradient's product with it. Negative values and 255 and 256 test the wrap.
        Assert.Equal(0f, Perlin.Noise(x));
        Assert.Equal(0f, Perlin.Noise(x, y));
        Assert.Equal(0f, Perlin.Noise(x, y, z));
    }

    [Fact]
    public void Noise_wraps_every_256_cells_and_keeps_its_factors()
    {
        Assert.Equal(Perlin.Noise(0.25f), Perlin.Noise(256.25f));
        // Cell -1 wraps to 255, leaving a fraction of 0.5, which is why the expected value below
        // uses table entries 255 and 256.
        Assert.Equal(Perlin.Noise(-0.5f), Perlin.Noise(255.5f));
        // One dimension: 2 × lerp(fade(0.5), grad(p[X], 0.5), grad(p[X + 1], -0.5)).
        float u = Perlin.Fade(0.5f);
        float expected = 2f * Perlin.Lerp(u, Perlin.Grad(Perlin.perm[255], 0.5f), Perlin.Grad(Perlin.perm[256], -0.5f));
        Assert.Equal(expected, Perlin.Noise(-0.5f));
        // No octaves sum to zero, and the first octave carries a weight of one half.
        Assert.Equal(0f, Perlin.Fbm(0.37f, 0));
        Assert.Equal(0.5f * Perlin.Noise(0.37f), Perlin.Fbm(0.37f, 1));
        Assert.Equal(0.5f * Perlin.Noise(new Vector3(0.1f, 0.2f, 0.3f)), Perlin.Fbm(0.1f, 0.2f, 0.3f, 1));
        for (float x = -3f; x < 3f; x += 0.173f)
        {
            Assert.InRange(Perlin.Noise(x), -1f, 1f);
        }
    }

    [Fact]
    public void Building_blocks_follow_their_formulas()
    {
        Assert.Equal(0.5f, Perlin.Fade(0.5f));
        Assert.Equal(3f, Perlin.Lerp(0.5f, 2f, 4f));
        // The hash's lowest bit negates x and the next one negates y, so hash 3 flips both: -0.25
        // - 0.5 = -0.75.
        Assert.Equal(-0.25f, Perlin.Grad(1, 0.25f));
        Assert.Equal(-0.25f + -0.5f, Perlin.Grad(3, 0.25f, 0.5f));
        // h = 12: u = y, v = x.
        Assert.Equal(0.2f + 0.1f, Perlin.Grad(12, 0.1f, 0.2f, 0.3f));
        // h = 7: u = x, v = z, both negated.
        Assert.Equal(-0.1f - 0.3f, Perlin.Grad(7, 0.1f, 0.2f, 0.3f));
    }
}
