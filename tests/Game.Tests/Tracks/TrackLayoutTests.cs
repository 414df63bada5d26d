/*
 * Checks the layout that TrackCases.Layout returns for each listed scene against that layout's own
 * centreline: checkpoints, grid slots, waypoints, speed zones, wrong-way blockers and camera
 * spots. A test usually snaps an object's position to the nearest centreline sample, then judges
 * it by that sample's distance, width, direction or curvature. Distance grows in race order from
 * the start line, so order checks come down to comparing distances. Volumes are probed one unit
 * above the road, so that a box standing on the surface is tested inside its height and not on its
 * bottom face.
 */
using System.Numerics;
using Engine.Mathematics;
using Game.Content.Tracks.Geometry;
using Game.Content.Tracks.Layout;

namespace Game.Tests.Tracks;

public class TrackLayoutTests
{
    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void Checkpoints_ring_the_track_in_race_order_from_the_start_line(string scene)
    {
        var layout = TrackCases.Layout(scene);
        var line = layout.Centreline;

        Assert.InRange(layout.Checkpoints.Count, 8, 24);
        Assert.True(layout.Checkpoints[0].Contains(line[0].Position + Vector3.UnitY), "checkpoint 0 must sit on the start/finish line");
        // Starting at -1 lets checkpoint 0 pass at distance 0, while the strict comparison below
        // rejects two checkpoints that snap to the same sample.
        var last = -1f;
        foreach (var checkpoint in layout.Checkpoints)
        {
            var at = line[line.NearestIndex(checkpoint.Position)];
            Assert.True(at.Distance > last, $"{scene}: checkpoint at {at.Distance:F0} m is out of order");
            last = at.Distance;
            // The two probes are the road's edges, half a width to either side of the sample, so
            // no part of the road lets a car slip round the checkpoint.
            Assert.True(checkpoint.Contains(at.At(-at.Width * 0.5f) + Vector3.UnitY) && checkpoint.Contains(at.At(at.Width * 0.5f) + Vector3.UnitY),
                $"{scene}: checkpoint at {at.Distance:F0} m does not span the road");
            // For unit vectors a dot product of 0.99 allows about 8 degrees between the checkpoint
            // and the road's level direction.
            Assert.True(Vector3.Dot(Rotations.Forward(checkpoint.Rotation), at.FlatForward) > 0.99f);
        }
    }

    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void Grid_slots_stand_on_the_road_behind_checkpoint_0_facing_the_race_direction(string scene)
    {
        var layout = TrackCases.Layout(scene);
        var line = layout.Centreline;

        Assert.True(layout.GridSlots.Count >= 8);
        var previousBehind = 0f;
        for (var k = 0; k < layout.GridSlots.Count; k++)
        {
            var slot = layout.GridSlots[k];
            var at = line[line.NearestIndex(slot.Position)];
            // Slots stand at the end of the lap, so the gap is counted back from the full length:
            // on a 3000 m track a slot at 2990 m is 10 m behind. A slot just past the line would
            // come out near 3000 and fail the range.
            var behind = line.Length - at.Distance;
            Assert.InRange(behind, 6f, 120f);
            Assert.True(behind >= previousBehind, $"{scene}: slot {k} is ahead of slot {k - 1}");
            previousBehind = behind;
            // The 1.2 keeps the slot's centre that far inside the edge: on a road 10 wide it must
            // lie within 3.8 of the middle.
            Assert.True(MathF.Abs(Centreline.SidewaysOffset(at, slot.Position)) + 1.2f < at.Width * 0.5f, $"{scene}: slot {k} is off the road");
            Assert.True(Vector3.Dot(Rotations.Forward(slot.Rotation), at.Forward) > 0.98f, $"{scene}: slot {k} faces the wrong way");
            // Curvature is one over the radius, so the road under a slot must bend with a radius
            // above 250.
            Assert.True(MathF.Abs(at.Curvature) < 1f / 250f, $"{scene}: slot {k} stands in a corner");
            Assert.False(layout.Checkpoints[0].Contains(slot.Position + Vector3.UnitY), $"{scene}: slot {k} starts inside checkpoint 0");
            foreach (var blocker in layout.WrongWayBlockers)
            {
                Assert.False(blocker.Contains(slot.Position + Vector3.UnitY), $"{scene}: a wrong-way blocker stands on slot {k}");
            }
        }

        Assert.True(Vector3.Distance(layout.GridSlots[0].Position, layout.GridSlots[1].Position) > 5f, "the columns must leave room for two cars");
    }

    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void Waypoints_follow_the_road_as_a_line_a_car_can_drive_at_speed(string scene)
    {
        var layout = TrackCases.Layout(scene);
        var line = layout.Centreline;
        var points = layout.Waypoints;

        for (var i = 0; i < points.Count; i++)
        {
            var at = line[line.NearestIndex(points[i])];
            Assert.True(MathF.Abs(Centreline.SidewaysOffset(at, points[i])) + 2f <= at.Width * 0.5f, $"{scene}: waypoint {i} leaves the road");
            // The modulo joins the last waypoint to the first, so the closing gap and turn must
            // meet the same limits as the rest of the line.
            var next = points[(i + 1) % points.Count];
            Assert.InRange(Vector3.Distance(points[i], next), 8f, 16f);
            var after = points[(i + 2) % points.Count];
            // The turn is the angle between two successive segments. Rounding can push the dot
            // product of parallel unit vectors just past 1, where Acos gives NaN and the
            // comparison below would fail on a straight; the clamp prevents that.
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(next - points[i]), Vector3.Normalize(after - next)), -1f, 1f)) * Mathf.Rad2Deg;
            Assert.True(turn < 40f, $"{scene}: the line turns {turn:F0} degrees at waypoint {i}");
        }

        var first = line[line.NearestIndex(points[0])];
        // A first waypoint just before the line would snap to a distance near the full lap and
        // break the upper bound; one on the line breaks the lower.
        Assert.InRange(first.Distance, 1f, 20f);
    }

    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void Speed_zones_cover_the_approach_to_every_tight_corner(string scene)
    {
        var layout = TrackCases.Layout(scene);
        var line = layout.Centreline;

        // This loop goes from corners to zones, so a tight corner without a zone fails. The loop
        // after it goes back from zones to corners, so a zone whose apex is no real bend fails.
        foreach (var corner in CornerFinder.Find(line, 45f))
        {
            var apex = line[corner.Apex].Distance;
            var entry = line.At(apex - 15f).Position + Vector3.UnitY;
            Assert.Contains(layout.SpeedZones, z => z.Volume.Contains(entry));
            // The assertion above uses the same predicate, so First has a match here and cannot
            // throw.
            var zone = layout.SpeedZones.First(z => z.Volume.Contains(entry));
            Assert.InRange(zone.SpeedLimit, 25f, 60f);

            // The zone reaches from barrier to barrier: a car run wide onto the grass is held too.
            var index = line.IndexAt(apex - 15f);
            // Offsets are negative to the left and positive to the right, so +1 and -1 both move
            // the probe one unit inwards from its barrier.
            foreach (var side in new[] { layout.Edges.LeftBarrier(line, index) + 1f, layout.Edges.RightBarrier(line, index) - 1f })
            {
                Assert.True(zone.Volume.Contains(line[index].Position + (line[index].FlatRight * side) + Vector3.UnitY), $"{scene}: the grass {side:0.0} m across before the corner at {apex:0} m is outside its zone");
            }
        }

        foreach (var zone in layout.SpeedZones)
        {
            Assert.True(zone.CornerRadius <= TrackLayoutBuilder.SpeedZoneRadius);
            var straightAfter = line.At(zone.ApexDistance + 60f);
            // Either the apex is tighter than the road 60 m on, or the road there still bends
            // tighter than SpeedZoneRadius, as in a run of corners. On a straight the curvature is
            // near zero, so its radius is huge or infinite and the first half holds.
            Assert.True(1f / MathF.Abs(line.At(zone.ApexDistance).Curvature) < 1f / MathF.Abs(straightAfter.Curvature) || MathF.Abs(straightAfter.Curvature) > 1f / TrackLayoutBuilder.SpeedZoneRadius);
        }

        Assert.True(TrackLayoutBuilder.SpeedLimitFor(20f) < TrackLayoutBuilder.SpeedLimitFor(60f));
    }

    /// <summary>
    /// Where a track runs close beside itself, a zone reaching from barrier to barrier could also
    /// cover another stretch and hold cars there. Testing the whole centreline against each zone
    /// rules that out.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void A_speed_zone_slows_only_the_approach_it_belongs_to(string scene)
    {
        var layout = TrackCases.Layout(scene);
        var line = layout.Centreline;
        foreach (var zone in layout.SpeedZones)
        {
            for (var i = 0; i < line.Count; i++)
            {
                // Repeat wraps the distance past the apex into one lap: a sample 10 m before the
                // apex reads Length - 10, not -10. A sample therefore belongs from 130 m before
                // the apex to 30 m after it.
                var ahead = Mathf.Repeat(line[i].Distance - zone.ApexDistance, line.Length);
                var belongs = ahead < 30f || ahead > line.Length - 130f;
                Assert.True(belongs || !zone.Volume.Contains(line[i].Position + Vector3.UnitY),
                    $"{scene}: the zone before {zone.ApexDistance:F0} m also covers the road at {line[i].Distance:F0} m");
            }
        }
    }

    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void Wrong_way_blockers_form_a_chain_in_driving_order_that_closes_behind_the_grid(string scene)
    {
        var layout = TrackCases.Layout(scene);
        var line = layout.Centreline;
        var blockers = layout.WrongWayBlockers;

        Assert.True(blockers.Count >= 6);
        // Starting at 0 with a strict comparison means that no blocker may snap to the start line
        // itself, unlike checkpoint 0.
        var last = 0f;
        foreach (var blocker in blockers)
        {
            var at = line[line.NearestIndex(blocker.Position)];
            Assert.True(at.Distance > last);
            last = at.Distance;
            Assert.True(blocker.Contains(at.Position + Vector3.UnitY) && blocker.Size.X >= at.Width);
        }

        // After the loop, last holds the final blocker's distance. Both gaps are counted back from
        // the line: with the rearmost slot 60 m behind it, the blocker must be more than 65 m
        // behind.
        var furthestSlot = layout.GridSlots.Max(s => line.Length - line[line.NearestIndex(s.Position)].Distance);
        Assert.True(line.Length - last > furthestSlot + 5f, $"{scene}: the last blocker stands on the grid");
    }

    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void Camera_spots_stand_outside_the_barriers_and_look_at_the_road(string scene)
    {
        var layout = TrackCases.Layout(scene);
        var line = layout.Centreline;

        Assert.InRange(layout.CameraSpots.Count, 2, 6);
        foreach (var spot in layout.CameraSpots)
        {
            var near = line.NearestIndex(spot.Position);
            var side = Centreline.SidewaysOffset(line[near], spot.Position);
            Assert.True(side > layout.Edges.RightBarrier(line, near) + 2f || side < layout.Edges.LeftBarrier(line, near) - 2f, $"{scene}: a camera spot stands on the track");
            var forward = Rotations.Forward(spot.Rotation);
            // Steps along the view direction from 5 to 84 units. A point counts as road when it
            // lies within the road's width and between 0.5 below and 2.5 above its surface, so a
            // spot aimed over or into the ground far from the road fails.
            var seesRoad = Enumerable.Range(5, 80).Any(t =>
            {
                var p = spot.Position + (forward * t);
                var at = line[line.NearestIndex(p)];
                return MathF.Abs(Centreline.SidewaysOffset(at, p)) < at.Width * 0.5f && MathF.Abs(p.Y - at.Position.Y - 1f) < 1.5f;
            });
            Assert.True(seesRoad, $"{scene}: a camera spot looks away from the road");
        }
    }
}
