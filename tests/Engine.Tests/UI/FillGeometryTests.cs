/*
 * Checks the triangle fans that FillGeometry builds for partly filled images, and the limits Image
 * puts on its fill amount. Build writes vertices with a position and a texture coordinate into the
 * list it is given. Bar fills are checked by their bounding box and radial ones by their area and
 * the point where the sweep ends. SignedArea serves both, since its sign also shows which way
 * round the fan is wound.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class FillGeometryTests
{
    /// <summary>
    /// Centred on the origin and twice as wide as high, with an area of 20000, so a mix-up of width
    /// and height changes the results.
    /// </summary>
    private static readonly UiRect Box = new(-100f, -50f, 200f, 100f);

    /// <summary>
    /// A left fill of 0.3 covers 60 of the 200 units, from x = -100 to -40. A top fill of 0.1
    /// covers 10 of the 100, from y = 40 to 50.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, -100f, -50f, -40f, 50f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 50f, -50f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, -100f, -50f, 100f, 0f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.1f, -100f, 40f, 100f, 50f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.7f, -100f, -50f, 100f, 50f)] // clamped to full
    public void BarsCoverTheFilledPartWithMatchingTextureCoordinates(FillMethod method, FillOrigin origin, float amount, float x0, float y0, float x1, float y1)
    {
        var fan = new List<FillVertex>();
        FillGeometry.Build(Box, method, origin, true, amount, fan);
        var min = fan.Aggregate(new Vector2(float.MaxValue), (m, v) => Vector2.Min(m, v.Position));
        var max = fan.Aggregate(new Vector2(float.MinValue), (m, v) => Vector2.Max(m, v.Position));
        Assert.True(Vector2.Distance(new Vector2(x0, y0), min) < 1e-3f, $"min {min}");
        Assert.True(Vector2.Distance(new Vector2(x1, y1), max) < 1e-3f, $"max {max}");
        foreach (var v in fan)
        {
            // Mapping the texture coordinate back through the box must give the vertex itself, so
            // a partial fill cuts the picture off and does not squeeze it.
            Assert.Equal(Box.PointAt(v.Uv), v.Position);
        }

        // With y running up, a positive area means the fan runs counter-clockwise.
        Assert.True(SignedArea(fan) > 0f);
    }

    /// <summary>
    /// Sweep angles count in texture space, where the box is a unit square. An eighth from the left
    /// edge is 45 degrees there and ends on corner 0, 1, although the real corner lies only about
    /// 27 degrees up from the centre. A quarter covers 5000 of the 20000.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Bottom, true, 0.25f, 0.25f, 0f, 0.5f)] // bottom, clockwise on screen, ends at the left edge
    [InlineData(FillOrigin.Bottom, false, 0.25f, 0.25f, 1f, 0.5f)]
    [InlineData(FillOrigin.Top, true, 0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(FillOrigin.Left, true, 0.125f, 0.125f, 0f, 1f)] // an eighth ends on a corner
    [InlineData(FillOrigin.Right, false, 0.75f, 0.75f, 0.5f, 0f)]
    [InlineData(FillOrigin.Bottom, true, 1f, 1f, 0.5f, 0f)]
    public void RadialSweepsCoverTheirShareFromTheOriginEdge(FillOrigin origin, bool clockwise, float amount, float areaShare, float endU, float endV)
    {
        var fan = new List<FillVertex>();
        FillGeometry.Build(Box, FillMethod.Radial360, origin, clockwise, amount, fan);
        // The fan's first vertex is its hub in the middle of the box, and the rim vertices follow
        // it.
        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0].Uv);
        Assert.Equal(areaShare * Box.Width * Box.Height, SignedArea(fan), 1);

        // The sweep's far end: the last vertex when walking clockwise from the start means the fan's first rim vertex.
        var end = clockwise ? fan[1].Uv : fan[^1].Uv;
        Assert.True(Vector2.Distance(new Vector2(endU, endV), end) < 1e-4f, $"sweep ends at {end}");
    }

    [Fact]
    public void EmptyFillsDrawNothingAndTheNeedleReadsTheFill()
    {
        var fan = new List<FillVertex>();
        FillGeometry.Build(Box, FillMethod.Radial360, FillOrigin.Bottom, true, 0f, fan);
        Assert.Empty(fan);
        // NaN must count as an empty fill, so it never reaches the vertex positions.
        FillGeometry.Build(Box, FillMethod.Horizontal, FillOrigin.Left, true, float.NaN, fan);
        Assert.Empty(fan);

        var image = new Image();
        Assert.False(image.IsRadial360);
        image.SetFilled(FillMethod.Radial360, FillOrigin.Bottom, 1.5f);
        Assert.True(image.IsRadial360);
        // Amounts are limited to the range 0 to 1: 1.5 is kept as 1, and -0.2 below as 0.
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.2f;
        Assert.Equal(0f, image.FillAmount);
    }

    /// <summary>
    /// Adds half the cross product of each triangle spanned from vertex 0. Counter-clockwise
    /// triangles count as positive and clockwise ones as negative; fewer than three vertices give
    /// 0.
    /// </summary>
    private static float SignedArea(List<FillVertex> fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            var a = fan[i].Position - fan[0].Position;
            var b = fan[i + 1].Position - fan[0].Position;
            area += ((a.X * b.Y) - (a.Y * b.X)) * 0.5f;
        }

        return area;
    }
}
