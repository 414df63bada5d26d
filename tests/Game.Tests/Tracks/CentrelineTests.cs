/*
 * Checks the sampled centreline that roads and barriers are laid out from. The first two tests
 * walk the layouts of the catalogue's tracks, shared through TrackCases, and look at spacing,
 * bends, turning and clearance. The other two build small loops from hand-written points, where
 * the expected length, width and banking can be worked out by eye.
 */
using System.Numerics;
using Engine.Mathematics;
using Game.Content.Tracks;
using Game.Content.Tracks.Geometry;

namespace Game.Tests.Tracks;

public class CentrelineTests
{
    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void The_loop_closes_smoothly_and_turns_once_round(string scene)
    {
        var line = TrackCases.Layout(scene).Centreline;
        var totalTurn = 0f;
        // At the last sample i + 1 equals Count, so the indexer must wrap round to sample 0. That
        // pair is the one that tests the closing joint.
        for (var i = 0; i < line.Count; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            Assert.InRange(Vector3.Distance(a.Position, b.Position), line.Spacing * 0.9f, line.Spacing * 1.1f);
            // Rounding can lift the dot product just above 1, where Acos would give NaN and fail
            // the check on a straight piece.
            var bend = MathF.Acos(Math.Clamp(Vector3.Dot(a.Forward, b.Forward), -1f, 1f)) * Mathf.Rad2Deg;
            Assert.True(bend < 8f, $"{scene}: the centreline kinks by {bend:F1} degrees at sample {i}");
            Assert.True(Math.Abs(Vector3.Dot(a.Right, a.Forward)) < 1e-3f && Math.Abs(Vector3.Dot(a.Up, a.Forward)) < 1e-3f);
            Assert.True(a.Up.Y > 0.95f, $"{scene}: the road leans too far at sample {i}");
            // Each step is taken as the short signed turn. Plain differences of heading would
            // cancel to zero over a closed loop.
            totalTurn += Mathf.DeltaAngle(Heading(a.Forward), Heading(b.Forward));
        }

        // The sign depends on the driving direction, so only the size counts. A figure of eight
        // would come out near 0.
        Assert.InRange(MathF.Abs(totalTurn), 359f, 361f);
        Assert.Equal(0f, line[0].Distance);
    }

    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void The_track_never_runs_into_itself_and_no_corner_is_tighter_than_the_road_allows(string scene)
    {
        var layout = TrackCases.Layout(scene);
        var line = layout.Centreline;
        for (var i = 0; i < line.Count; i++)
        {
            // One over the curvature is the radius: a road 10 m wide needs more than 11 m. A
            // straight with curvature 0 gives infinity and passes.
            Assert.True(1f / MathF.Abs(line[i].Curvature) > (line[i].Width * 0.5f) + 6f, $"{scene}: sample {i} turns too tightly");
            for (var j = i + 1; j < line.Count; j += 2)
            {
                // Distance along the road the shorter way round: of 1000 samples, 10 and 990 are
                // 20 steps apart, not 980. Pairs closer than 120 m are neighbours on the same
                // stretch and are skipped.
                var apart = Math.Min(j - i, line.Count - (j - i)) * line.Spacing;
                if (apart < 120f)
                {
                    continue;
                }

                var needed = Extent(layout, i) + Extent(layout, j) + 4f;
                // Height is left out, so a road passing over another would count as running into
                // it.
                var gap = Vector2.Distance(new(line[i].Position.X, line[i].Position.Z), new(line[j].Position.X, line[j].Position.Z));
                Assert.True(gap > MathF.Min(needed, 40f), $"{scene}: samples {i} and {j} are only {gap:F1} m apart");
            }
        }
    }

    [Fact]
    public void A_square_of_points_becomes_a_rounded_loop_through_them()
    {
        TrackControlPoint[] square = [new(0, 0), new(100, 0), new(100, 100), new(0, 100)];
        var line = CentrelineBuilder.Build(square);

        // The sharp square would measure 400 m; the range leaves room for rounding on either side.
        Assert.InRange(line.Length, 380f, 440f);
        foreach (var p in square)
        {
            var nearest = line[line.NearestIndex(new Vector3(p.X, 0f, p.Z))];
            Assert.True(Vector2.Distance(new(p.X, p.Z), new(nearest.Position.X, nearest.Position.Z)) < 1.5f);
        }

        Assert.Throws<ArgumentException>(() => CentrelineBuilder.Build(square[..2]));
    }

    [Fact]
    public void Banking_lowers_the_right_edge_and_width_follows_the_points()
    {
        TrackControlPoint[] loop = [new(0, 0, 0, 10, 10), new(200, 0, 0, 10, 10), new(200, 200, 0, 16, 10), new(0, 200, 0, 16, 10)];
        var line = CentrelineBuilder.Build(loop);
        var s = line[0];

        // The road is 10 m wide here, so 5 m to the right is its edge.
        Assert.True(s.At(5f).Y < s.Position.Y - 0.5f, "positive banking should drop the right edge");
        Assert.InRange(s.Width, 9.9f, 10.1f);
        Assert.InRange(line[line.NearestIndex(new Vector3(200, 0, 200))].Width, 15.9f, 16.1f);
    }

    /// <summary>
    /// Left offsets are negative, so the sign is turned before taking the farther barrier of the
    /// two.
    /// </summary>
    private static float Extent(Game.Content.Tracks.Layout.TrackLayout layout, int i) =>
        MathF.Max(-layout.Edges.LeftBarrier(layout.Centreline, i), layout.Edges.RightBarrier(layout.Centreline, i));

    private static float Heading(Vector3 f) => MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
}
