using System.Numerics;
using Engine.Rendering.PostProcessing;

namespace Engine.Tests.Rendering;

public sealed class AntialiasingTests
{
    // End patterns: 0 no crossing edge, 1 one on the pixel's side, 2 one on the neighbour's side, 3 both.
    [Theory]
    [InlineData(0, 0, 3, 3, 0f, 0f)] // a straight line: nothing to blend
    [InlineData(3, 3, 2, 2, 0f, 0f)] // crossings on both sides at both ends: no slope either
    [InlineData(2, 0, 0, 1, 0f, 0.25f)] // an L of two pixels: the silhouette leaves the corner half a pixel into the neighbour
    [InlineData(1, 0, 0, 1, 0.25f, 0f)] // the same bent towards the pixel's own side
    [InlineData(2, 0, 1, 0, 0f, 0f)] // past the middle of an L nothing is blended
    [InlineData(2, 1, 0, 0, 0.125f, 0.125f)] // a Z of one pixel: a small triangle each side of its middle
    public void TheAreaTableHoldsTheShareOfThePixelBeyondTheSilhouette(int lower, int higher, int dl, int dh, float pixelTakes, float neighbourTakes)
    {
        var (p, n) = SmaaTextures.Area(lower, higher, dl, dh);
        Assert.Equal(pixelTakes, p, 3);
        Assert.Equal(neighbourTakes, n, 3);
    }

    [Fact]
    public void TheAreaTableIsTheSameSeenFromEitherEndAndNeverBlendsMoreThanHalf()
    {
        for (var lower = 0; lower < SmaaTextures.EndPatterns; lower++)
        {
            for (var higher = 0; higher < SmaaTextures.EndPatterns; higher++)
            {
                for (var dl = 0; dl < 12; dl++)
                {
                    for (var dh = 0; dh < 12; dh++)
                    {
                        var here = SmaaTextures.Area(lower, higher, dl, dh);
                        var mirrored = SmaaTextures.Area(higher, lower, dh, dl);
                        Assert.Equal(here.PixelTakesNeighbour, mirrored.PixelTakesNeighbour, 4);
                        Assert.Equal(here.NeighbourTakesPixel, mirrored.NeighbourTakesPixel, 4);
                        Assert.InRange(here.PixelTakesNeighbour + here.NeighbourTakesPixel, 0f, 0.5f);
                    }
                }
            }
        }

        var area = SmaaTextures.BuildArea();
        Assert.Equal(SmaaTextures.AreaSize, area.Width);
        Assert.Equal(0.25f, area.GetPixel((2 * SmaaTextures.Distances) + 0, 1).G, 2);
    }

    /// <summary>A 3 : 1 read of the near and far texel's flags, as the index the shader looks up.</summary>
    private static int Read(bool near, bool far) => (near ? 3 : 0) + (far ? 1 : 0);

    [Theory]
    // crossing near, crossing far, line near, line far -> advance and stop, towards lower and towards higher coordinates
    [InlineData(false, false, true, true, 2, false, 2, false)]
    [InlineData(false, false, false, true, 0, true, 0, true)]
    [InlineData(true, false, true, true, 1, true, 0, true)]
    [InlineData(false, true, true, true, 2, true, 1, true)]
    [InlineData(false, false, true, false, 1, true, 1, true)]
    public void TheSearchTableTellsHowFarALineRunsThroughTwoTexels(bool crossNear, bool crossFar, bool lineNear, bool lineFar, int lowAdvance, bool lowStop, int highAdvance, bool highStop)
    {
        var search = SmaaTextures.BuildSearch();
        var entry = search.GetPixel(Read(crossNear, crossFar), Read(lineNear, lineFar));
        Assert.Equal((lowAdvance, lowStop), ((int)MathF.Round(entry.R * 2f), entry.G > 0.5f));
        Assert.Equal((highAdvance, highStop), ((int)MathF.Round(entry.B * 2f), entry.A > 0.5f));
    }

    [Fact]
    public void OnlyTheTemporalModeJittersTheCameraThroughEightSubPixelOffsets()
    {
        var f = new RenderFixture();
        var camera = f.AddCamera(Vector3.Zero, Vector3.UnitZ);
        var layer = camera.Object.AddComponent<PostProcessLayer>();
        layer.Antialiasing = AntialiasingMode.SubpixelMorphological;
        f.Frames(1);
        Assert.Equal(Vector2.Zero, f.World.Views[0].Jitter);
        Assert.False(f.World.Views[0].NeedsMotionVectors);

        layer.Antialiasing = AntialiasingMode.Temporal;
        var offsets = new HashSet<Vector2>();
        for (var i = 0; i < 16; i++)
        {
            f.Frames(1);
            var jitter = f.World.Views[0].Jitter;
            Assert.InRange(jitter.X, -0.5f, 0.5f);
            Assert.InRange(jitter.Y, -0.5f, 0.5f);
            offsets.Add(jitter);
        }

        Assert.Equal(8, offsets.Count);
        Assert.True(f.World.Views[0].NeedsMotionVectors);

        layer.Antialiasing = AntialiasingMode.None;
        f.Frames(1);
        Assert.Equal(Vector2.Zero, f.World.Views[0].Jitter);
    }
}
