using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Cars riding clear on their wheels leave the floor's triangles out of Jitter's pair search, and meet them again the moment they do not.</summary>
public sealed class FloorClearanceTests
{
    private static PhysicsScene Road(out MeshCollider road)
    {
        var s = new PhysicsScene();
        var (vertices, indices) = PhysicsScene.Grid(-30f, 30f, -30f, 30f, 30, 30, (_, _) => 0f);
        road = s.Mesh("Road", vertices, indices);
        return s;
    }

    /// <summary>Candidate pairs in Jitter's table: with one car on a road, those of its body and the road's triangles.</summary>
    private static int RoadPairs(PhysicsScene s) => s.Physics.World.DynamicTree.HashSetInfo.Count;

    [Fact]
    public void A_car_resting_on_its_wheels_keeps_no_road_pairs_and_gets_them_back_when_lifted_onto_its_body()
    {
        var s = Road(out _);
        var car = s.Car(new Vector3(0f, 0.6f, 0f));
        s.Seconds(2f);
        Assert.True(car.Body.RidesClearOfFloor);
        Assert.Equal(0, RoadPairs(s));

        // Wheels taken off: the body comes down on the road and must rest on it, not sink through.
        foreach (var wheel in car.Wheels)
        {
            wheel.Enabled = false;
        }

        s.Seconds(2f);
        Assert.False(car.Body.RidesClearOfFloor);
        Assert.True(RoadPairs(s) > 0);
        var chassisBottom = car.Position.Y + 0.35f - 0.3f;
        Assert.InRange(chassisBottom, -0.05f, 0.03f);
    }

    [Fact]
    public void A_car_that_stops_riding_meets_the_rising_road_ahead_at_once()
    {
        // Flat, then rising at 15° from z = 10: the rise is in the car's box in the tree (stretched
        // ahead with its speed) long before it gets there, but was never paired with it while it rode.
        var s = new PhysicsScene();
        var rise = MathF.Tan(15f * MathF.PI / 180f);
        float Height(float z) => z > 10f ? (z - 10f) * rise : 0f;
        var (vertices, indices) = PhysicsScene.Grid(-20f, 20f, -20f, 40f, 20, 120, (_, z) => Height(z));
        s.Mesh("Road", vertices, indices);
        var car = s.Car(new Vector3(0f, 0.6f, -10f));
        s.Seconds(1.5f);
        car.Launch(20f);
        Assert.True(s.RunUntil(() => car.Position.Z > 7.6f, 3f));
        Assert.True(car.Body.RidesClearOfFloor);
        foreach (var wheel in car.Wheels)
        {
            wheel.Enabled = false;
        }

        var deepest = 0f;
        for (var i = 0; i < 25; i++)
        {
            s.Step();
            var rotation = car.Body.Rotation;
            var centre = car.Chassis.Object.Pose.Position;
            foreach (var corner in new[] { new Vector3(-0.9f, -0.3f, 2.1f), new Vector3(0.9f, -0.3f, 2.1f) })
            {
                var p = centre + Vector3.Transform(corner, rotation);
                deepest = MathF.Min(deepest, (p.Y - Height(p.Z)) * MathF.Cos(15f * MathF.PI / 180f));
            }
        }

        Assert.True(deepest > -0.06f, $"the nose went {-deepest:F2} m into the rising road");
    }

    [Theory]
    [InlineData(0f, 20f, false)]   // dropped flat: rests on its wheels
    [InlineData(180f, 3f, false)]  // dropped on its roof
    [InlineData(90f, 3f, false)]   // dropped on its side
    [InlineData(180f, 3f, true)]   // on its roof, falling fast
    public void A_car_dropped_on_the_road_comes_to_rest_on_it(float rollDegrees, float height, bool fast)
    {
        var s = Road(out _);
        var car = s.Car(new Vector3(0f, height, 0f));
        car.Root.Pose.Rotation = Rotations.AngleAxis(rollDegrees, Vector3.UnitZ);
        if (fast)
        {
            car.Body.Velocity = new Vector3(0f, -25f, 0f);
        }

        s.Seconds(4f);
        Assert.InRange(car.Position.Y, -0.2f, 1.5f);
        Assert.True(car.Speed < 0.2f, $"still moving at {car.Speed} m/s");
        var up = Vector3.Transform(Vector3.UnitY, car.Body.Rotation).Y;
        if (rollDegrees == 0f)
        {
            Assert.True(car.Body.RidesClearOfFloor);
        }
        else
        {
            Assert.True(up < 0.3f, $"up {up}: the car should lie where it fell");
            Assert.False(car.Body.RidesClearOfFloor);
        }
    }

    [Theory]
    [InlineData("resting", true)]
    [InlineData("one wheel off", false)]
    [InlineData("tipped 50 degrees", false)]
    [InlineData("sinking fast", false)]
    [InlineData("spinning fast", false)]
    public void Riding_clear_needs_every_wheel_down_an_upright_car_and_room_for_the_next_steps(string state, bool clear)
    {
        var s = Road(out _);
        var car = s.Car(new Vector3(0f, 0.6f, 0f));
        s.Seconds(2f);
        switch (state)
        {
            case "one wheel off":
                car.Wheels[0].Enabled = false;
                break;
            case "tipped 50 degrees":
                car.Root.Pose.Rotation = Rotations.AngleAxis(50f, Vector3.UnitZ);
                break;
            case "sinking fast":
                car.Body.Velocity = new Vector3(0f, -12f, 0f);
                break;
            case "spinning fast":
                car.Body.AngularVelocity = new Vector3(6f, 0f, 0f);
                break;
        }

        s.Step();
        Assert.Equal(clear, car.Body.RidesClearOfFloor);
    }

    [Fact]
    public void A_car_riding_clear_still_meets_a_wall_mesh()
    {
        var s = Road(out _);
        var wallObject = s.Scene.CreateObject("Wall");
        var (v, i) = (new[] { new Vector3(-5f, 0f, 8f), new Vector3(5f, 0f, 8f), new Vector3(-5f, 3f, 8f), new Vector3(5f, 3f, 8f) }, new[] { 0, 2, 1, 1, 2, 3 });
        var wall = wallObject.AddComponent<MeshCollider>();
        wall.SetMesh(v, i);
        var car = s.Car(new Vector3(0f, 0.6f, 0f));
        s.Seconds(2f);
        Assert.True(car.Body.RidesClearOfFloor);
        car.Motor(800f);
        s.Seconds(4f);

        // The nose (2.1 m ahead of the centre) is held at the wall, the car still on its wheels.
        var nose = car.Position.Z + 2.1f;
        Assert.InRange(nose, 7.5f, 8.05f);
        Assert.True(car.Body.RidesClearOfFloor);
    }
}
