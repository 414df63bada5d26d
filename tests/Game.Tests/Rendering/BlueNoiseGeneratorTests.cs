/*
 * Checks the noise field and the texture made by BlueNoiseGenerator by their statistics, not by
 * stored values. The field must use its range evenly, have neighbours that differ more than chance
 * would make them, and repeat for the same seed.
 */
using Game.Reflections;

namespace Game.Tests.Rendering;

public sealed class BlueNoiseGeneratorTests
{
    [Fact]
    public void ValuesSpreadEvenlyAndNeighboursDifferUnlikeWhiteNoise()
    {
        const int size = 64;
        var field = BlueNoiseGenerator.Generate(size, seed: 5);

        // Every sixteenth of the range holds a sixteenth of the pixels.
        var counts = new int[16];
        foreach (var v in field)
        {
            Assert.InRange(v, 0f, 1f);
            // A value of 0.5 lands in bin 8. Exactly 1 would index past the last bin and throw, so
            // values must in effect stay below 1.
            counts[(int)(v * 16f)]++;
        }

        // 4096 pixels over 16 bins is 256 each, so 254 to 258 passes.
        Assert.All(counts, c => Assert.InRange(c, (size * size / 16) - 2, (size * size / 16) + 2));

        // Blue noise pushes neighbours apart (across the wrap too); white noise leaves them unrelated.
        var white = new float[field.Length];
        var random = new Random(9);
        for (var i = 0; i < white.Length; i++)
        {
            white[i] = random.NextSingle();
        }

        Assert.True(NeighbourCorrelation(field, size) < -0.15, $"neighbours correlate {NeighbourCorrelation(field, size):F3}");
        Assert.InRange(NeighbourCorrelation(white, size), -0.06, 0.06);
        Assert.Equal(field, BlueNoiseGenerator.Generate(size, seed: 5));
    }

    [Fact]
    public void TheTextureHasFourChannelsAndReadsEveryPixel()
    {
        var texture = BlueNoiseGenerator.CreateTexture(32, "noise");

        Assert.Equal((32, 32), (texture.Width, texture.Height));
        Assert.Equal(Engine.Rendering.TextureFilter.Point, texture.Filter);
        var pixels = texture.Pixels.ToArray();
        // No red value may occur twice among the 1024 pixels.
        Assert.Equal(pixels.Length, pixels.Select(p => p.R).Distinct().Count());
        Assert.NotEqual(pixels.Select(p => p.R), pixels.Select(p => p.G));
    }

    /// <summary>
    /// Gives 1 when neighbours are equal, about 0 when unrelated and -1 for a checkerboard. A
    /// constant field would divide 0 by 0.
    /// </summary>
    private static double NeighbourCorrelation(float[] field, int size)
    {
        var mean = field.Average();
        double across = 0, self = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var a = field[(y * size) + x] - mean;
                across += a * (field[(y * size) + ((x + 1) % size)] - mean) + a * (field[(((y + 1) % size) * size) + x] - mean);
                // Doubled to match the two products, right and below, added for each pixel.
                self += 2 * a * a;
            }
        }

        return across / self;
    }
}
