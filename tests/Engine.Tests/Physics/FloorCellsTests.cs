/*
 * Checks that keeping floor triangles and static triggers out of the physics tree does not change
 * what bodies and sphere casts meet. Each test builds its own scene, steps it, and asks FloorCells
 * which cells are filed, that is, in the tree. The strictest test runs each scenario twice,
 * without and with filing, and compares the body's pose after every step. The others look at which
 * cells are filed under a given body, and at what happens when a road or trigger is changed while
 * it is out of the tree.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Floor triangles sit in Jitter's tree only near bodies that do not ride clear on their wheels:
/// such bodies still land, slide and rest on the floor exactly as with every triangle in the tree.
/// </summary>
public sealed class FloorCellsTests
{
    /// <summary>A long flat road of 4 m squares (many cells), its top at y = 0.</summary>
    private static PhysicsScene Road(bool filing)
    {
        var s = new PhysicsScene();
        // Set before the mesh is added, so the road goes in under the chosen setting. The grid
        // spans 80 m by 440 m in 20 by 110 squares, which gives the 4 m side.
        s.Physics.FloorCells.Enabled = filing;
        var (vertices, indices) = PhysicsScene.Grid(-40f, 40f, -40f, 400f, 20, 110, (_, _) => 0f);
        s.Mesh("Road", vertices, indices);
        return s;
    }

    /// <summary>Sets up one scenario and returns the body to follow and how long to run.</summary>
    private static (RigidBody Body, float Seconds) Scenario(PhysicsScene s, string name)
    {
        switch (name)
        {
            case "tipped car":
            {
                var car = s.Car(new Vector3(0f, 1.5f, 0f));
                // The turn is made on the root's pose before the first step, so the car starts the
                // run already on its side and its wheels never carry it.
                car.Root.Pose.Rotation = Rotations.AngleAxis(90f, Vector3.UnitZ);
                return (car.Body, 4f);
            }

            case "car dropped on its roof":
            {
                var car = s.Car(new Vector3(10f, 3f, 20f));
                car.Root.Pose.Rotation = Rotations.AngleAxis(180f, Vector3.UnitZ);
                return (car.Body, 4f);
            }

            case "car on its roof from cell to cell at 60 m/s":
            {
                var car = s.Car(new Vector3(0f, 1f, -30f));
                car.Root.Pose.Rotation = Rotations.AngleAxis(180f, Vector3.UnitZ);
                // At 60 m/s the car crosses a 4 m square in about 0.07 s, so cells ahead must be
                // filed in time, step after step. The 14 s leave it time to slide to a halt.
                car.Body.Velocity = new Vector3(3f, 0f, 60f);
                return (car.Body, 14f);
            }

            case "prop knocked onto the run-off and left to sleep":
            {
                // A crate struck off the road: it flies, tumbles over the floor of several cells and settles asleep.
                var crate = s.DynamicBox("Crate", new Vector3(0.5f, 0.5f, 10f), new Vector3(1f, 1f, 1f), 20f);
                // The crate first settles on the road. These steps run inside the setup, the same
                // in both runs, and are not among the recorded poses, which begin with the blow.
                s.Seconds(0.5f);
                crate.Velocity = new Vector3(9f, 5f, 14f);
                crate.AngularVelocity = new Vector3(4f, 1f, -3f);
                return (crate, 10f);
            }

            default:
                // A misspelt scenario name in the test data fails here instead of running an empty
                // scene.
                throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }
    }

    [Theory]
    [InlineData("tipped car")]
    [InlineData("car dropped on its roof")]
    [InlineData("car on its roof from cell to cell at 60 m/s")]
    [InlineData("prop knocked onto the run-off and left to sleep")]
    public void A_body_off_its_wheels_comes_to_rest_on_the_floor_exactly_as_with_every_triangle_in_the_tree(string scenario)
    {
        // Index 0 holds the run without filing, index 1 the run with it.
        var poses = new List<(Vector3, Quaternion)>[2];
        var cellsOut = false;
        for (var run = 0; run < 2; run++)
        {
            var filing = run == 1;
            var s = Road(filing);
            var (body, seconds) = Scenario(s, scenario);
            poses[run] = [];
            for (var i = 0; i < (int)(seconds / PhysicsScene.Dt); i++)
            {
                s.Step();
                poses[run].Add((body.Position, body.Rotation));
                var (cells, filed) = s.Physics.FloorCells.Counts;
                // Set once any step has fewer filed cells than cells in total, and it stays set.
                cellsOut |= filed < cells;
            }

            // At rest on the road, not in it and not through it.
            Assert.True(body.Velocity.Length() < 0.2f, $"still moving at {body.Velocity}");
            // The upper bound fails a body left hanging or thrown up; the lower one fails a body
            // that sank in or fell through.
            Assert.InRange(body.Position.Y, 0.2f, 1.5f);
            Assert.False(body.RidesClearOfFloor);
            if (scenario.EndsWith("sleep", StringComparison.Ordinal))
            {
                Assert.True(body.IsSleeping);
            }

            if (filing)
            {
                // A resting body that does not ride clear still needs the floor below it, so that
                // cell has to stay filed even when the body has gone to sleep.
                Assert.True(s.Physics.FloorCells.IsFiledAt(body.Position.X, body.Position.Z), "the cell under the body at rest is out of the tree");
            }
        }

        // Without this check the comparison could pass with nothing tested: if every cell stayed
        // in the tree, both runs would be the same by default.
        Assert.True(cellsOut, "no cell was ever out of the tree");
        Assert.Equal(poses[0].Count, poses[1].Count);
        for (var i = 0; i < poses[0].Count; i++)
        {
            // Compared without a tolerance: position and rotation must be equal in every component
            // at each step. A small difference in how contacts are solved would grow over the run,
            // and the message names the first step, counted from 1, where it shows.
            Assert.True(poses[0][i] == poses[1][i], $"step {i + 1}: {poses[1][i]} instead of {poses[0][i]}");
        }
    }

    [Theory]
    [InlineData("car on its wheels", 0f, 0f, false)]
    [InlineData("car tipped on its side", -20f, 0f, true)]
    [InlineData("crate at rest", 20f, 20f, true)]
    [InlineData("crate asleep", 20f, 100f, true)]
    [InlineData("nothing", 0f, 0f, false)]
    public void A_cell_is_in_the_tree_while_a_body_that_does_not_ride_clear_reaches_over_it(string body, float x, float z, bool filedUnder)
    {
        var s = Road(filing: true);
        RigidBody? crate = null;
        switch (body)
        {
            case "car on its wheels":
                s.Car(new Vector3(x, 0.6f, z));
                break;
            case "car tipped on its side":
                s.Car(new Vector3(x, 1.2f, z)).Root.Pose.Rotation = Rotations.AngleAxis(90f, Vector3.UnitZ);
                break;
            case "crate at rest":
            case "crate asleep":
                crate = s.DynamicBox("Crate", new Vector3(x, 0.5f, z), Vector3.One, 20f);
                break;
        }

        // The longer run gives the crate time to fall asleep, which is asserted before the cells
        // are looked at, so this case cannot quietly repeat "crate at rest".
        s.Seconds(body == "crate asleep" ? 4f : 2f);
        if (body == "crate asleep")
        {
            Assert.True(crate!.IsSleeping);
        }

        var cells = s.Physics.FloorCells;
        Assert.Equal(filedUnder, cells.IsFiledAt(x, z));

        // The square next to it (within reach of its box) alike; one a cell and more away is out.
        Assert.Equal(filedUnder, cells.IsFiledAt(x + 2.5f, z - 2.5f));
        // Even for the crate at x = 20 this point, at x = 38, is still over the road, which ends
        // at x = 40. The answer is therefore about an unfiled cell and not about a place with no
        // floor.
        Assert.False(cells.IsFiledAt(x + 18f, z + 18f));
        Assert.False(cells.IsFiledAt(-35f, 350f));
    }

    [Fact]
    public void A_sphere_cast_meets_floor_that_no_body_needs()
    {
        var s = Road(filing: true);
        s.Seconds(2f);
        // Confirms the premise first: the floor below the cast is out of the tree, so the hit
        // cannot come from a filed cell there.
        Assert.False(s.Physics.FloorCells.IsFiledAt(5f, 5f));
        Assert.True(s.Physics.SphereCast(new Vector3(5f, 10f, 5f), 0.5f, -Vector3.UnitY, out var hit, 20f));
        Assert.Equal("Road", hit.Object!.Name);
        // The sphere stops when its centre is one radius above the floor: 10 - 0.5 = 9.5 m from
        // the start.
        Assert.InRange(hit.Distance, 9.4f, 9.6f);
    }

    [Theory]
    [InlineData("moved up")]
    [InlineData("made a trigger")]
    [InlineData("re-meshed")]
    [InlineData("destroyed")]
    public void A_road_changed_while_its_cells_are_out_of_the_tree_is_still_met_where_it_is(string change)
    {
        var s = Road(filing: true);
        var road = s.Scene.Find("Road")!.GetComponent<MeshCollider>()!;
        // With no body in the scene nothing asks for floor, so the road's cells are out of the
        // tree by the time it is changed.
        s.Seconds(2f);
        switch (change)
        {
            case "moved up":
                road.Object.Pose.Position = new Vector3(0f, 1f, 0f);
                break;
            case "made a trigger":
                road.IsTrigger = true;
                break;
            case "re-meshed":
                // The new mesh has other triangles as well as another height: 8 m squares at y =
                // 0.5. Cells still holding the old triangles would put the crate at the wrong
                // height.
                var (vertices, indices) = PhysicsScene.Grid(-40f, 40f, -40f, 400f, 10, 55, (_, _) => 0.5f);
                road.SetMesh(vertices, indices);
                break;
            case "destroyed":
                s.Runtime.Destroy(road.Object);
                break;
        }

        // One step passes between the change and the crate's arrival, so the change is taken in
        // while no body is near the road.
        s.Step();
        var crate = s.DynamicBox("Crate", new Vector3(3f, 3f, 3f), Vector3.One, 20f);
        s.Seconds(3f);
        // Height of the crate's centre at rest, which is the road's top plus half of its 1 m edge:
        // 1 + 0.5 = 1.5 when moved up, 0.5 + 0.5 = 1 when re-meshed.
        var expected = change switch
        {
            "moved up" => 1.5f,
            "re-meshed" => 1f,
            _ => float.NaN, // falls through: nothing solid is left under it
        };
        // NaN marks "no floor expected". It has to be asked for with IsNaN, since NaN equals
        // nothing, itself included.
        if (float.IsNaN(expected))
        {
            Assert.True(crate.Position.Y < -5f, $"the crate rests at {crate.Position.Y}");
        }
        else
        {
            Assert.InRange(crate.Position.Y, expected - 0.03f, expected + 0.03f);
        }
    }

    [Theory]
    [InlineData("left as it is")]
    [InlineData("made solid")]
    [InlineData("moved")]
    [InlineData("destroyed")]
    public void A_static_trigger_kept_out_of_the_tree_is_still_met_by_sphere_casts_and_turns_solid_where_it_is(string change)
    {
        var s = new PhysicsScene();
        s.Ground();
        var zone = s.StaticBox("Zone", new Vector3(0f, 2f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var events = zone.Object.AddComponent<EventRecorder>();
        s.Seconds(0.5f);
        // The premise of all four cases: the zone is the one trigger held out of the tree before
        // anything is done to it.
        Assert.Equal(1, s.Physics.FloorCells.Triggers.Shelved);
        switch (change)
        {
            case "made solid":
                zone.IsTrigger = false;
                break;
            case "moved":
                zone.Object.Pose.Position = new Vector3(10f, 2f, 0f);
                break;
            case "destroyed":
                s.Runtime.Destroy(zone.Object);
                break;
        }

        s.Step();
        var x = change == "moved" ? 10f : 0f;
        // Cast before the crate is added: the crate appears at y = 6, between the start at y = 8
        // and the zone, and would be hit first.
        var cast = s.Physics.SphereCast(new Vector3(x, 8f, 0f), 0.25f, -Vector3.UnitY, out var hit, 20f);
        var crate = s.DynamicBox("Crate", new Vector3(x, 6f, 0f), new Vector3(0.5f, 0.5f, 0.5f), 5f);
        s.Seconds(2f);
        if (change == "destroyed")
        {
            Assert.True(cast && hit.Object!.Name == "Ground");
            Assert.InRange(crate.Position.Y, 0.2f, 0.3f);
            return;
        }

        Assert.True(cast);
        Assert.Equal("Zone", hit.Object!.Name);
        // The zone is 2 m high around y = 2, so its top is at y = 3. The sphere's centre stops at
        // 3.25, and 8 - 3.25 = 4.75 m.
        Assert.InRange(hit.Distance, 4.7f, 4.8f);
        if (change == "made solid")
        {
            Assert.InRange(crate.Position.Y, 3.2f, 3.3f); // rests on the box
        }
        else
        {
            Assert.InRange(crate.Position.Y, 0.2f, 0.3f); // fell through the zone onto the ground
            // Being passed through is not enough: the zone must also have reported the crate, at
            // its new place too when it was moved.
            Assert.True(events.TriggerEnters > 0);
        }
    }
}
