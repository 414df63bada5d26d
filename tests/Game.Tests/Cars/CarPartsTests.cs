/*
 * Builds each catalogue car from its template and compares the meshes of its optional parts with
 * the measurements in the car's shape. Bounds are read straight from the meshes, without the pose
 * of the objects that carry them, so the parts must be modelled in the body's own coordinates.
 * Failure messages name the mesh and the car index.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Content.Cars;

namespace Game.Tests.Cars;

/// <summary>The garage's parts fit the body they are built for: on the roof, at the tail, around the sills, inside the tyre.</summary>
public sealed class CarPartsTests
{
    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CarCatalogue.Count; i++)
        {
            // One case per catalogue entry, so a car added later is tested without a change here.
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryPartSitsWhereItBelongsOnItsBody(int index)
    {
        var runtime = new Runtime();
        var car = runtime.ActiveScene.Instantiate(CarCatalogue.Get(index).Template);
        var s = CarCatalogue.Get(index).Spec.Shape;
        // The body is centred on the origin, so it reaches from -l2 to l2 along Z and from -w2 to
        // w2 along X.
        var l2 = s.Length * 0.5f;
        var w2 = s.Width * 0.5f;

        // Every choice but "none" has a mesh; the groups offer the lists the garage panels name.
        var roofs = Meshes(car, "Body/Roofs");
        var spoilers = Meshes(car, "Body/Spoilers");
        var items = Meshes(car, "Body/Items");
        // The choice without a mesh stays in the list as null, which keeps these counts equal to
        // the number of names.
        Assert.Equal(CarCustomisation.RoofNames.Count, roofs.Count);
        Assert.Equal(CarCustomisation.SpoilerNames(index).Count, spoilers.Count);
        Assert.Equal(CarCustomisation.ItemNames.Count, items.Count);
        Assert.Equal(3, roofs.Count(m => m is not null));
        Assert.Equal(3, spoilers.Count(m => m is not null));
        Assert.Equal(3, items.Count(m => m is not null));

        foreach (var m in roofs.OfType<Mesh>())
        {
            var b = m.Bounds;
            // A part may sink 0.02 into the roof, so that it can sit flush without failing.
            Assert.True(b.Min.Y >= s.RoofHeight - 0.02f && b.Max.Y < s.RoofHeight + 0.4f, $"{m.Name} of car {index} is off the roof: {b}");
            Assert.True(MathF.Abs(b.Min.X) <= w2 && MathF.Abs(b.Max.X) <= w2, $"{m.Name} of car {index} is wider than the car: {b}");
            Assert.True(b.Max.Z <= s.ScreenBase && b.Min.Z >= s.RearScreenBase, $"{m.Name} of car {index} hangs off the cabin: {b}");
        }

        foreach (var m in spoilers.OfType<Mesh>())
        {
            var b = m.Bounds;
            // The whole spoiler lies in the last 0.65 of the car: with a length of 4 that is Z
            // from -2 to -1.35.
            Assert.True(b.Min.Y >= s.TailHeight - 0.02f && b.Max.Z <= -l2 + 0.65f && b.Min.Z >= -l2, $"{m.Name} of car {index} is not on the tail: {b}");
            Assert.True(b.Max.X <= w2 + 0.05f, $"{m.Name} of car {index} is wider than the car: {b}");
        }

        foreach (var m in items.OfType<Mesh>())
        {
            var b = m.Bounds;
            Assert.True(b.Max.Y <= s.HoodHeight && b.Min.Y >= 0.1f, $"{m.Name} of car {index} is not on the lower body: {b}");
            Assert.True(b.Max.X <= w2 + 0.1f && b.Max.Z <= l2 + 0.2f && b.Min.Z >= -l2 - 0.05f, $"{m.Name} of car {index} sticks out of the car: {b}");
        }

        // Rims stay inside the tyre, and the four designs look different.
        var wheel = car.FindChild("Wheels/WheelFrontLeft")!;
        var rims = wheel.Children.Select(c => c.GetComponent<MeshFilter>()!.Mesh!).ToList();
        Assert.Equal(CarCustomisation.RimNames.Count, rims.Count);
        foreach (var rim in rims)
        {
            foreach (var v in rim.Vertices)
            {
                // The wheel turns about X, so the length of (Y, Z) is the distance from the axle;
                // a tyre radius of 0.35 allows rims up to 0.315.
                Assert.True(new Vector2(v.Y, v.Z).Length() <= s.WheelRadius * 0.9f && MathF.Abs(v.X) <= (s.WheelWidth * 0.5f) + 0.05f, $"{rim.Name} of car {index} pokes out of its tyre at {v}");
            }
        }

        for (var a = 0; a < rims.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no rim with itself: six pairs for four
            // rims.
            for (var b = a + 1; b < rims.Count; b++)
            {
                Assert.False(rims[a].Vertices.SequenceEqual(rims[b].Vertices), $"rims {a} and {b} of car {index} are the same shape");
            }
        }

        // Validate returns null for a sound mesh, and OfType drops the empty choices first.
        Assert.All(roofs.Concat(spoilers).Concat(items).Concat(rims).OfType<Mesh>(), m => Assert.Null(m.Validate()));
    }

    /// <summary>
    /// Keeps one entry per child in order, null where there is no mesh; a missing group throws and
    /// fails the test.
    /// </summary>
    private static List<Mesh?> Meshes(SceneObject car, string group) =>
        [.. car.FindChild(group)!.Children.Select(c => c.GetComponent<MeshFilter>()?.Mesh)];
}
