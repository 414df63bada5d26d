/*
 * Checks how a car's loaders turn saved choices into paint, trim, neon, parts and ride height, and
 * how the choosers write those choices. Each test builds a CustomisationStage, which loads a
 * scene, optionally seeds the store and then places a car. Loaders apply the store during the
 * first frame, so a frame must run before the look is read. Choosers change the standing car and
 * the store together, and Replace shows whether a new copy reads the same values back.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Content.Cars;
using Game.Garage;

namespace Game.Tests.Garage;

public sealed class CustomisationLoaderTests
{
    /// <summary>
    /// Gives two rows per catalogue car, one for each role, so a car added to the catalogue is
    /// covered without touching this test.
    /// </summary>
    public static TheoryData<int, CarRole> EveryTemplate()
    {
        var data = new TheoryData<int, CarRole>();
        for (var i = 0; i < CarCatalogue.Count; i++)
        {
            data.Add(i, CarRole.Player);
            data.Add(i, CarRole.Racer);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryTemplate))]
    public void AFreshStoreDressesEveryCarInItsStockLook(int car, CarRole role)
    {
        var stage = new CustomisationStage(car, role, sceneName: "Race");
        stage.Host.RunFrames(1);

        // Paint may differ by one step of an eight-bit channel, while trim and neon must match
        // their palette entry exactly.
        AssertColour(CarCatalogue.Get(car).Spec.Paint, stage.Paint, 1f / 255f);
        AssertColour(CarCustomisation.TrimColors[0], stage.Trim, 0f);
        AssertColour(CarCustomisation.NeonColors[0], stage.Neon, 0f);
        // Neon choice 0 means no glow: its colour is set but the projector stays off. Picking
        // another entry has to switch it on, as the picks test checks with entry 4.
        Assert.False(stage.Car!.FindChild("Neon")!.GetComponent<Projector>()!.Enabled);
        // ShownRims returns one index list per wheel, so [0] demands that the stock rim is on and
        // every other rim of that wheel is off.
        Assert.All(stage.ShownRims(), shown => Assert.Equal([0], shown));
        Assert.Equal([0], stage.Shown("Roofs"));
        Assert.Equal([0], stage.Shown("Spoilers"));
        Assert.Equal([0], stage.Shown("Items"));
        // The stock spoiler is the wing the car comes with, or none.
        var stockSpoiler = stage.Body.FindChild("Spoilers")!.Children[0];
        // Entry 0 exists for each car, but it carries a mesh only when the car's shape has a
        // spoiler; index 0 therefore stays valid for cars without one.
        Assert.Equal(CarCatalogue.Get(car).Spec.Shape.Spoiler, stockSpoiler.GetComponent<MeshFilter>() is not null);
        var suspension = stage.Body.GetComponent<Suspension_Loader>()!;
        Assert.Equal(suspension.originalPosition, stage.Body.Pose.LocalPosition);
        Assert.Equal(0, stage.Runtime.Store.GetInt(CustomisationKeys.Ring(car)));
    }

    [Fact]
    public void PicksShowAtOnceExactlyOneChoiceAndTheNextCopyOfTheCarWearsThem()
    {
        // A car other than 0 is used so that a key built with the wrong car number shows up.
        var stage = new CustomisationStage(car: 3);
        stage.Host.RunFrames(1);
        stage.Chooser<Car_Ring>().Select_Ring(2);
        stage.Chooser<Car_Roof>().Select_Roof(3);
        stage.Chooser<Car_Spoiler>().Select_Spoiler(2);
        stage.Chooser<Custume_Item>().Select_Item(1);
        stage.Chooser<Car_Neon>().Select_Neon(4);
        stage.Chooser<Select_CarColor>().Select_Color(5);
        stage.Chooser<ColorPicker>().SetColor(6);

        // The first pass checks the standing car with no frame run since the picks, so they must
        // apply at once. Replace then places a new copy, and the second pass can pass only if that
        // copy read the picks from the store.
        for (var copy = 0; copy < 2; copy++)
        {
            Assert.All(stage.ShownRims(), shown => Assert.Equal([2], shown));
            Assert.Equal([3], stage.Shown("Roofs"));
            Assert.Equal([2], stage.Shown("Spoilers"));
            Assert.Equal([1], stage.Shown("Items"));
            AssertColour(CarCustomisation.NeonColors[4], stage.Neon, 0f);
            Assert.True(stage.Car!.FindChild("Neon")!.GetComponent<Projector>()!.Enabled);
            AssertColour(CarCustomisation.PaintColors(3)[5].ToColor(), stage.Paint, 0f);
            AssertColour(CarCustomisation.TrimColors[6], stage.Trim, 0f);
            stage.Replace();
        }

        var store = stage.Runtime.Store;
        // The keys differ in form: parts and neon start with the car's number, the item key also
        // ends in a slot number, and paint puts the car number last.
        Assert.Equal((2, 3, 2, 1, 4, 5), (store.GetInt("Car3Ring"), store.GetInt("Car3Roof"), store.GetInt("Car3Spoiler"), store.GetInt("Car3Item 0"), store.GetInt("Car3Neon"), store.GetInt("CarColor3")));
        // The trim choice goes where this car's loader reads it back, not to car 0's key.
        Assert.Equal(6, store.GetInt("TruckColor3"));
        Assert.False(store.HasKey("TruckColor0"));
    }

    [Fact]
    public void TheSuspensionOffsetIsMeasuredFromTheCreatedHeightAndTheSliderReadsItBack()
    {
        var stage = new CustomisationStage();
        stage.Host.RunFrames(1);
        // Taken after the first frame as the base for later offsets. Going from 0.1 to -0.05 must
        // end at created - 0.05, not at created + 0.05, so offsets replace each other and do not
        // add up.
        var created = stage.Body.Pose.LocalPosition.Y;

        // Assigning Value raises the slider's change handler, which calls Set_Suspension; that is
        // what moves the body and saves the height.
        stage.Slider.Value = 0.1f;
        Assert.Equal(created + 0.1f, stage.Body.Pose.LocalPosition.Y, 1e-5f);
        stage.Slider.Value = -0.05f;
        Assert.Equal(created - 0.05f, stage.Body.Pose.LocalPosition.Y, 1e-5f);
        Assert.Equal(-0.05f, stage.Runtime.Store.GetFloat("Car0Suspension"));

        stage.Replace();
        Assert.Equal(created - 0.05f, stage.Body.Pose.LocalPosition.Y, 1e-5f);

        // A garage opening later: the slider shows the saved height once the first frame has placed the car.
        var later = new CustomisationStage(beforeCar: r => r.Store.SetFloat("Car0Suspension", 0.08f));
        Assert.Equal(0f, later.Slider.Value);
        later.Host.RunFrames(1);
        Assert.Equal(0.08f, later.Slider.Value, 1e-6f);
        Assert.Equal(0.08f, later.Body.Pose.LocalPosition.Y - later.Body.GetComponent<Suspension_Loader>()!.originalPosition.Y, 1e-5f);
    }

    [Fact]
    public void WithoutACarTheChoosersDoNothingAndSaveNothing()
    {
        var stage = new CustomisationStage(withCar: false);
        // Set without raising the change handler, so nothing is saved here; the value is a mark
        // that Update_Slider must leave alone when there is no car.
        stage.Slider.SetWithoutNotify(0.03f);
        stage.Host.RunFrames(2);
        // Taken after two frames, so keys written while the scene starts up do not count against
        // the choosers.
        var before = stage.Runtime.Store.Keys.ToArray();

        stage.Chooser<Select_CarColor>().Select_Color(2);
        stage.Chooser<Car_Neon>().Select_Neon(1);
        stage.Chooser<Car_Ring>().Select_Ring(1);
        stage.Chooser<Car_Roof>().Select_Roof(1);
        stage.Chooser<Car_Spoiler>().Select_Spoiler(1);
        stage.Chooser<Custume_Item>().Select_Item(1);
        stage.Chooser<Car_Suspension>().Set_Suspension();
        stage.Chooser<Car_Suspension>().Update_Slider();

        Assert.Equal(before, stage.Runtime.Store.Keys.ToArray());
        Assert.Equal(0.03f, stage.Slider.Value);
    }

    /// <summary>
    /// Indexes 0 to 7 are applied; 8, 9 and -1 are ignored. Unlike the other loaders, this one does
    /// not clamp to the nearest entry.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(9, false)]
    [InlineData(-1, false)]
    public void TheTrimLoaderTakesOnlyTheFirstEightSavedColours(int saved, bool applied)
    {
        // Painted on after the car is placed but before the first frame, when the loader runs. If
        // the marker survives, the loader wrote no colour at all.
        var marker = new Color(1f, 0f, 1f, 1f);
        var stage = new CustomisationStage(car: 2, sceneName: "Race", beforeCar: r => r.Store.SetInt("TruckColor2", saved));
        stage.Trim.Color = marker;
        stage.Host.RunFrames(1);
        AssertColour(applied ? CarCustomisation.TrimColors[saved] : marker, stage.Trim, 0f);
    }

    /// <summary>
    /// An index of 99 must show the last entry and -3 the first; heights of 7 and -7 must stop at
    /// plus and minus OffsetLimit.
    /// </summary>
    [Theory]
    [InlineData(99, 7f)]
    [InlineData(-3, -7f)]
    public void OutOfRangeSavedChoicesShowTheNearestEntryWithOneLogLinePerLoader(int index, float height)
    {
        // No slider here: the garage's slider would clamp the height into its own range first.
        var stage = new CustomisationStage(sceneName: "Race", choosers: false, beforeCar: r =>
        {
            foreach (var key in new[] { "CarColor0", "Car0Neon", "Car0Ring", "Car0Roof", "Car0Spoiler", "Car0Item 0" })
            {
                r.Store.SetInt(key, index);
            }

            r.Store.SetFloat("Car0Suspension", height);
        });
        // Three frames run so that a loader repeating its warning each frame would break the count
        // of log lines below.
        stage.Host.RunFrames(3);

        var last = index > 0;
        var paints = CarCustomisation.PaintColors(0);
        AssertColour(paints[last ? paints.Count - 1 : 0].ToColor(), stage.Paint, 1f / 255f);
        AssertColour(CarCustomisation.NeonColors[last ? CarCustomisation.NeonColors.Count - 1 : 0], stage.Neon, 0f);
        // The count comes from the first wheel's list and is expected of all four, so the wheels
        // must offer equally many rims.
        var lastRim = RimCount(stage) - 1;
        Assert.All(stage.ShownRims(), shown => Assert.Equal([last ? lastRim : 0], shown));
        foreach (var group in new[] { "Roofs", "Spoilers", "Items" })
        {
            Assert.Equal([last ? stage.Body.FindChild(group)!.Children.Count - 1 : 0], stage.Shown(group));
        }

        var offset = stage.Body.Pose.LocalPosition.Y - stage.Body.GetComponent<Suspension_Loader>()!.originalPosition.Y;
        Assert.Equal(MathF.Sign(height) * Suspension_Loader.OffsetLimit, offset, 1e-5f);
        // Seven warnings: one for each of the six indexes seeded above and one for the suspension
        // height.
        Assert.Equal(7, stage.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("is outside", StringComparison.Ordinal)));
        // The ring loader's clamped index also replaces the bad one in the store.
        Assert.Equal(last ? lastRim : 0, stage.Runtime.Store.GetInt("Car0Ring"));
    }

    private static int RimCount(CustomisationStage stage) => stage.Car!.GetComponentInChildren<Ring_Loader>()!.rings_1.Count;

    private static void AssertColour(Color expected, Material material, float tolerance) => AssertColour(expected, material.Color, tolerance);

    /// <summary>
    /// Compares each channel on its own, alpha included, with the limit allowed; a tolerance of 0
    /// therefore asks for equal values.
    /// </summary>
    private static void AssertColour(Color expected, Color actual, float tolerance)
    {
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
