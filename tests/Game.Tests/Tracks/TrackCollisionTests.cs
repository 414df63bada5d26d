/*
 * Checks the built tracks through the physics engine: rays for what lies under and beside the
 * road, and thrown bodies for what the barriers hold back. Each test builds the track in a new
 * runtime, runs frames through a HeadlessHost, and measures against the layout that Build
 * returned. Sideways offsets are positive to the right of the centreline and negative to the left,
 * so the left barrier's offset is negated wherever a distance is wanted.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Game.Common;
using Game.Content.Tracks;
using Game.Content.Tracks.Geometry;

namespace Game.Tests.Tracks;

public class TrackCollisionTests
{
    [Theory]
    [MemberData(nameof(TrackCases.SceneNames), MemberType = typeof(TrackCases))]
    public void A_ray_dropped_on_every_waypoint_and_grid_slot_lands_on_the_road(string sceneName)
    {
        var runtime = new Runtime();
        var layout = TrackBuilder.Build(runtime.ActiveScene, TrackCatalogue.FindByScene(sceneName)!);
        new HeadlessHost(runtime).RunFrames(1);

        // Grid slots are lifted by one metre before they join the waypoints. The height check
        // below is measured from these lifted points.
        var drops = layout.Waypoints.Concat(layout.GridSlots.Select(s => s.Position + Vector3.UnitY)).ToList();
        for (var i = 0; i < drops.Count; i++)
        {
            // Off the sample row: a ray exactly on an edge shared by two triangles may slip between them.
            var from = drops[i] + new Vector3(0.05f, 30f, 0.37f);
            // The ray starts 30 m above the drop and is 60 m long, so it also reaches 30 m below
            // it.
            Assert.True(runtime.Physics.Raycast(from, -Vector3.UnitY, out var hit, 60f), $"{sceneName}: nothing under drop {i}");
            Assert.True(hit.Object?.Name == "Road" && hit.Object.Tag == Tags.Ground, $"{sceneName}: drop {i} at {drops[i]} landed on {hit.Object?.Name} ({hit.Object?.Tag})");
            Assert.InRange(hit.Point.Y, drops[i].Y - 1.5f, drops[i].Y + 0.5f);

            // The AI's sensors look past every driven surface: a climb ahead is no obstacle.
            Assert.False(runtime.Physics.Raycast(from, -Vector3.UnitY, out hit, 60f, Layers.AiSensorMask), $"{sceneName}: the sensors saw {hit.Object?.Name} under drop {i}");
        }

        // Half-way across the grass on either side, clear of kerbs: a surface with neither road tag.
        var line = layout.Centreline;
        var grass = 0;
        for (var i = 0; i < line.Count; i += 7)
        {
            foreach (var right in new[] { false, true })
            {
                var s = line[i];
                var edge = s.At(right ? s.Width * 0.5f : -s.Width * 0.5f);
                var outer = RoadMeshes.RunoffOuter(line, layout.Edges, i, right);
                // On a strip narrower than 3 m the probe would come down too near the kerb or the
                // barrier to say anything about the grass.
                if (Vector3.Distance(edge, outer) < 3f)
                {
                    continue;
                }

                // At 0.6 of the way, a strip 10 m wide is probed 6 m out from the road edge.
                var from = Vector3.Lerp(edge, outer, 0.6f) + new Vector3(0.05f, 30f, 0.37f);
                Assert.True(runtime.Physics.Raycast(from, -Vector3.UnitY, out var hit, 60f), $"{sceneName}: nothing under the grass at sample {i}");
                if (hit.Object?.Name == "Runoff")
                {
                    Assert.Equal(string.Empty, hit.Object.Tag);
                    grass++;
                }
            }
        }

        // Probes that hit something else are passed over, so this keeps the test from succeeding
        // without having checked any grass. With 700 samples there are up to 200 probes, and more
        // than 35 must land on it.
        Assert.True(grass > line.Count / 20, $"{sceneName}: only {grass} probes landed on the grass");
    }

    [Theory]
    [InlineData("Race_Track_2", false)]
    [InlineData("Race_Track_3", true)]
    public void A_car_thrown_high_over_the_wall_lands_back_inside_it(string sceneName, bool right)
    {
        var runtime = new Runtime();
        var layout = TrackBuilder.Build(runtime.ActiveScene, TrackCatalogue.FindByScene(sceneName)!);
        var line = layout.Centreline;
        // Picks the first sample that is almost straight, with a radius above 500 m, and almost
        // level, so that outward points squarely at the wall.
        var i = Enumerable.Range(0, line.Count).First(k => MathF.Abs(line[k].Curvature) < 0.002f && MathF.Abs(line[k].Banking) < 1f);
        var s = line[i];
        var outward = s.FlatRight * (right ? 1f : -1f);

        // Launched from a pile-up: about 5 m up by the time it reaches the wall, well above the drawn barrier.
        var car = runtime.ActiveScene.CreateObject("Thrown Car");
        car.Pose.Position = s.Position + new Vector3(0f, 3f, 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.4f, 4.5f);
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1400f;
        body.Velocity = (outward * 25f) + new Vector3(0f, 6f, 0f);
        new HeadlessHost(runtime, 0.02f).Advance(4f);

        var wall = right ? layout.Edges.RightBarrier(line, i) : -layout.Edges.LeftBarrier(line, i);
        // Measured along the throw, so the distance is positive on either side and can be compared
        // with the wall directly.
        var across = Vector3.Dot(car.Pose.Position - s.Position, outward);
        Assert.True(across < wall + 2f, $"{sceneName}: the car came down {across:0.0} m from the centre, the wall stands at {wall:0.0} m");
    }

    [Theory]
    [InlineData("Race_Track_2")]
    [InlineData("Race_Track_3")]
    public void Rays_across_the_track_are_stopped_by_the_barriers_on_both_sides(string sceneName)
    {
        var runtime = new Runtime();
        var layout = TrackBuilder.Build(runtime.ActiveScene, TrackCatalogue.FindByScene(sceneName)!);
        new HeadlessHost(runtime).RunFrames(1);

        var line = layout.Centreline;
        for (var i = 0; i < line.Count; i += 17)
        {
            var s = line[i];
            foreach (var side in new[] { -1f, 1f })
            {
                // Starts on the centreline, one metre up, so the hit distance can be compared with
                // the barrier's offset.
                var from = s.Position + new Vector3(0f, 1f, 0f);
                var wall = side > 0f ? layout.Edges.RightBarrier(line, i) : -layout.Edges.LeftBarrier(line, i);
                Assert.True(runtime.Physics.Raycast(from, s.FlatRight * side, out var hit, 80f), $"{sceneName}: no wall beside sample {i}");
                Assert.Equal("Barrier Faces", hit.Object?.Name);
                // The face may stand up to 1 m nearer than the layout says, but only half a metre
                // farther away.
                Assert.InRange(hit.Distance, wall - 1f, wall + 0.5f);
            }
        }
    }

    /// <summary>
    /// The angle is measured from the driving direction towards the right: 30 m/s at 30 degrees
    /// closes on the wall at 15 m/s, and 90 degrees is head-on.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(55f, 35f)]
    [InlineData(60f, 90f)]
    public void A_car_sized_body_thrown_at_the_barrier_stays_on_the_track_side(float speed, float angle)
    {
        var runtime = new Runtime();
        var layout = TrackBuilder.Build(runtime.ActiveScene, TrackCatalogue.FreeDrive);
        var line = layout.Centreline;
        var s = line[40];
        var car = runtime.ActiveScene.CreateObject("Crash Box");
        car.Pose.SetPositionAndRotation(s.Position + new Vector3(0f, 0.9f, 0f), Rotations.LookRotation(s.FlatForward));
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.2f, 4.4f);
        // Without friction on the box, the result depends on how the contact stops it and less on
        // rubbing along the wall.
        box.Friction = 0f;
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1200f;
        var heading = Vector3.Normalize((s.FlatForward * MathF.Cos(angle * Mathf.Deg2Rad)) + (s.FlatRight * MathF.Sin(angle * Mathf.Deg2Rad)));
        var host = new HeadlessHost(runtime);
        host.RunFrames(1);
        body.Velocity = heading * speed;
        var closest = float.MaxValue;
        for (var frame = 0; frame < 180; frame++)
        {
            host.RunFrames(1);
            // The body also travels along the track, so the nearest sample is looked up anew each
            // frame and the gap is taken from the barrier beside it.
            var i = line.NearestIndex(body.Position);
            var gap = layout.Edges.RightBarrier(line, i) - Centreline.SidewaysOffset(line[i], body.Position);
            // Tested every frame, so a body that passes through and bounces back is still caught.
            Assert.True(gap > 0f, $"the body went through the wall at {line[i].Distance:F0} m");
            closest = MathF.Min(closest, gap);
        }

        // Guards against a throw that never arrives. The gap is measured from the body's centre,
        // and half the box's length is 2.2 m, so a nose-first contact comes in just under 2.4 m.
        Assert.True(closest < 2.4f, $"the body never reached the wall (closest {closest:F1} m)");
        Assert.True(body.Position.Y > s.Position.Y - 2f, "the body fell through the ground");
    }

    [Fact]
    public void A_car_sized_body_sliding_along_the_barrier_keeps_its_speed()
    {
        var runtime = new Runtime();
        var layout = TrackBuilder.Build(runtime.ActiveScene, TrackCatalogue.FreeDrive);
        var line = layout.Centreline;
        var s = line[30];
        var car = runtime.ActiveScene.CreateObject("Sliding Box");
        // The centre starts 1.2 m inside the barrier and half the box is 0.9 m wide, which leaves
        // about 0.3 m of air before first contact.
        var start = s.At(layout.Edges.RightBarrier(line, 30) - 1.2f) + new Vector3(0f, 0.75f, 0f);
        car.Pose.SetPositionAndRotation(start, Rotations.LookRotation(s.FlatForward));
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.2f, 4.4f);
        box.Friction = 0f;
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1200f;
        var host = new HeadlessHost(runtime);
        host.RunFrames(1);
        // Ten parts forward to one part right is a slant of about 6 degrees. At 40 m/s that is
        // roughly 4 m/s towards the wall, so the box touches almost at once and slides for the
        // rest of the run.
        body.Velocity = Vector3.Normalize((s.FlatForward * 10f) + s.FlatRight) * 40f;
        host.Advance(1.5f);

        // Losing all the sideways speed would still leave nearly 40 m/s, so a drop below 25 means
        // the box caught on something, such as a joint between wall pieces.
        Assert.True(body.Velocity.Length() > 25f, $"the body snagged on the wall: {body.Velocity.Length():F1} m/s left");
        var at = line[line.NearestIndex(body.Position)];
        // Keeping its speed is not enough: the body must also end on the track side of the wall
        // beside it.
        Assert.True(Centreline.SidewaysOffset(at, body.Position) < layout.Edges.RightBarrier(line, line.NearestIndex(body.Position)));
    }
}
