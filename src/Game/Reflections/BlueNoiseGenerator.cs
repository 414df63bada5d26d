using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Game.Reflections;

/// <summary>
/// Makes tileable blue noise: values spread evenly over [0, 1) whose neighbours differ as much as they
/// can, so a few jittered rays per pixel read as fine grain that the temporal pass and the blur wash
/// out, not as blotches. White noise on a torus is pushed towards high frequencies by subtracting its
/// blur, then ranked back to an even spread; a handful of rounds settle it. Made once a run, so its
/// loops are compiled optimised at once rather than started in the quick first tier.
/// </summary>
public static class BlueNoiseGenerator
{
    private const int RankBins = 1 << 16;

    /// <summary>A square field of blue noise, row by row, that wraps seamlessly at its edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Generate(int size, int seed, int rounds = 6, float sigma = 1.4f)
    {
        if (size < 4)
        {
            throw new ArgumentOutOfRangeException(nameof(size), $"Blue noise needs at least 4 x 4 pixels, not {size}.");
        }

        var random = new Random(seed);
        var field = new float[size * size];
        for (var i = 0; i < field.Length; i++)
        {
            field[i] = random.NextSingle();
        }

        var kernel = GaussianKernel(sigma);
        var blurred = new float[field.Length];
        var scratch = new float[field.Length];
        var bins = new int[RankBins + 1];
        for (var round = 0; round < rounds; round++)
        {
            Blur(field, blurred, scratch, size, kernel);
            for (var i = 0; i < field.Length; i++)
            {
                field[i] -= blurred[i];
            }

            RankEvenly(field, bins);
        }

        return field;
    }

    /// <summary>
    /// A texture of four channels of blue noise: red and green are two separate fields (the two numbers
    /// of a sampled direction), blue and alpha the same fields shifted by half the size.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture CreateTexture(int size, string name, int seed = 1)
    {
        float[] a = [], b = [];
        Parallel.Invoke(() => a = Generate(size, seed), () => b = Generate(size, seed + 1));
        var half = size / 2;
        var texture = new Texture(size, size, name) { Filter = TextureFilter.Point, Wrap = TextureWrap.Repeat };
        for (var y = 0; y < size; y++)
        {
            var shifted = ((y + half) % size) * size;
            for (var x = 0; x < size; x++)
            {
                var i = (y * size) + x;
                var j = shifted + ((x + half) % size);
                texture.SetPixel(x, y, new Color(a[i], b[i], a[j], b[j]));
            }
        }

        texture.Apply();
        return texture;
    }

    private static float[] GaussianKernel(float sigma)
    {
        var radius = Math.Max(1, (int)MathF.Ceiling(sigma * 3f));
        var kernel = new float[(radius * 2) + 1];
        var sum = 0f;
        for (var i = -radius; i <= radius; i++)
        {
            var w = MathF.Exp(-(i * i) / (2f * sigma * sigma));
            kernel[i + radius] = w;
            sum += w;
        }

        for (var i = 0; i < kernel.Length; i++)
        {
            kernel[i] /= sum;
        }

        return kernel;
    }

    /// <summary>Separable blur that wraps around both edges, a whole row at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Blur(float[] source, float[] result, float[] scratch, int size, float[] kernel)
    {
        var radius = kernel.Length / 2;
        var padded = new float[size + (2 * radius)];
        for (var y = 0; y < size; y++)
        {
            var row = source.AsSpan(y * size, size);
            row.CopyTo(padded.AsSpan(radius));
            row[^radius..].CopyTo(padded);
            row[..radius].CopyTo(padded.AsSpan(radius + size));
            var output = scratch.AsSpan(y * size, size);
            output.Clear();
            for (var k = 0; k < kernel.Length; k++)
            {
                AddScaled(output, padded.AsSpan(k, size), kernel[k]);
            }
        }

        for (var y = 0; y < size; y++)
        {
            var output = result.AsSpan(y * size, size);
            output.Clear();
            for (var k = -radius; k <= radius; k++)
            {
                var from = (y + k + size) % size;
                AddScaled(output, scratch.AsSpan(from * size, size), kernel[k + radius]);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> output, ReadOnlySpan<float> input, float scale)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var lanes = Vector<float>.Count;
            var s = new Vector<float>(scale);
            for (; i <= output.Length - lanes; i += lanes)
            {
                var o = new Vector<float>(output[i..]);
                (o + (new Vector<float>(input[i..]) * s)).CopyTo(output[i..]);
            }
        }

        for (; i < output.Length; i++)
        {
            output[i] += input[i] * scale;
        }
    }

    /// <summary>Replaces each value by its rank among all of them, as a fraction in [0, 1) (ties by position).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RankEvenly(float[] field, int[] bins)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var v in field)
        {
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        var scale = (RankBins - 1) / MathF.Max(max - min, 1e-12f);
        Array.Clear(bins);
        foreach (var v in field)
        {
            bins[(int)((v - min) * scale) + 1]++;
        }

        for (var i = 1; i < bins.Length; i++)
        {
            bins[i] += bins[i - 1];
        }

        // bins[b] now counts the values below bin b: each value takes the next free rank of its bin.
        var inverse = 1f / field.Length;
        for (var i = 0; i < field.Length; i++)
        {
            var bin = (int)((field[i] - min) * scale);
            field[i] = (bins[bin]++ + 0.5f) * inverse;
        }
    }
}
