/*
 * Covers what the scene decides about a car: in a garage it is a still, silent exhibit, elsewhere
 * a working racer, and its customisation follows it from one to the other. The first test places a
 * car in scenes of different names and inspects its controller, audio and AI. The second makes
 * picks in a garage, loads a race in the same runtime and checks the new car, with the runtime's
 * store as the only link between the two.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.AI;
using Game.Common;
using Game.Content.Cars;
using Game.Content.Scenes;
using Game.Garage;
using Game.Race;
using Game.Vehicle;

namespace Game.Tests.Garage;

public sealed class CustomisationSceneTests
{
    /// <summary>
    /// The scene name decides: containing "Garage" anywhere is enough, as in "Night Garage 2", but
    /// the match is case-sensitive, so "garage" gives a racing car.
    /// </summary>
    [Theory]
    [InlineData("Garage", true)]
    [InlineData("Night Garage 2", true)]
    [InlineData("garage", false)]
    [InlineData("Race_Track_1", false)]
    public void ACarMadeInAGarageSceneStandsStillAndSilent(string sceneName, bool showroom)
    {
        // The racer role brings the AI components whose disabling is checked. Wheel smoke is
        // turned on in the store, so wheel effects that are off in the showroom are off because of
        // the scene, not the setting.
        var stage = new CustomisationStage(car: 4, role: CarRole.Racer, sceneName: sceneName, beforeCar: r => r.Store.SetInt("Wheel Smoke", 1));
        var car = stage.Car!;
        var start = car.Pose.Position;
        // Three seconds give a showroom car time to settle and to reveal any creeping; the racing
        // car needs only a moment for its engine sound to start.
        stage.Host.Advance(showroom ? 3f : 0.1f);

        var controller = car.GetComponent<EasyCarController>()!;
        var audio = car.GetComponent<EasyCarAudio>()!;
        Assert.Equal(showroom, controller.Clutch);
        Assert.Equal(!showroom, controller.enableWheelEffects);
        Assert.Equal(!showroom, car.GetComponent<Car_Position>()!.Enabled);
        Assert.Equal(!showroom, car.GetComponent<Car_AI>()!.Enabled);
        Assert.Equal(!showroom, car.GetComponent<Random_Car_Speed>()!.Enabled);
        Assert.Equal(!showroom, audio.Enabled);
        Assert.Equal(!showroom, audio.engineSource!.IsPlaying);
        if (showroom)
        {
            Assert.DoesNotContain(car.GetComponentsInChildren<AudioSource>(), s => s.IsPlaying);
            Assert.All(audio.wheelSmokes, smoke => Assert.False(smoke.Emission.Enabled));
            var moved = car.Pose.Position - start;
            // Height is left out because the car is placed slightly above the floor and may sink
            // onto its wheels; sideways it must stay within 0.02 units.
            Assert.True(MathF.Abs(moved.X) < 0.02f && MathF.Abs(moved.Z) < 0.02f, $"the showroom car moved {moved}");
            Assert.True(car.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
        }
    }

    [Fact]
    public void TheSameCarInARaceWearsTheChoicesMadeInTheGarage()
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        // This garage holds nothing but car 5, so the choosers and loaders looked up below can
        // only act on that car.
        runtime.Scenes.Add("Garage", scene => scene.Instantiate(CarCatalogue.Get(5).Template));
        runtime.Store.SetInt("CarID", 5);
        runtime.LoadScene("Garage");
        var host = new HeadlessHost(runtime, 0.02f);
        // The loaders must have run before anything is picked, or their first pass would come
        // after the choices.
        host.RunFrames(1);
        var garage = runtime.ActiveScene;
        var choosers = garage.CreateObject("Choosers");
        choosers.AddComponent<Car_Ring>().Select_Ring(3);
        choosers.AddComponent<Car_Spoiler>().Select_Spoiler(3);
        choosers.AddComponent<Select_CarColor>().Select_Color(2);
        // The height is set on the loader itself, since this scene has no slider; the loader has
        // to save it for the race to find.
        garage.FindFirst<Suspension_Loader>()!.Select_Suspension(0.07f);

        runtime.LoadScene("Race_Track_1");
        host.RunFrames(2);
        var car = runtime.ActiveScene.FindWithTag(Tags.Player)!;
        // Shows that the race built car 5 from the saved CarID before its parts are compared.
        Assert.Equal("Vortex", car.Name);
        var rims = car.GetComponentInChildren<Ring_Loader>()!;
        // Checking that rim 3 is on and rim 0 is off on each wheel catches a pick that adds a rim
        // without hiding the stock one.
        Assert.All(new[] { rims.rings_1, rims.rings_2, rims.rings_3, rims.rings_4 }, wheel => Assert.True(wheel[3].ActiveSelf && !wheel[0].ActiveSelf));
        var spoilers = car.GetComponentInChildren<Spoiler_Loader>()!.spoilers;
        Assert.Equal([3], spoilers.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).Select(p => p.i));
        var body = car.FindChild("Body")!;
        Assert.Equal(CarCustomisation.PaintColors(5)[2].ToColor(), body.GetComponent<Car_Color>()!.PaintMaterial()!.Color);
        Assert.Equal(0.07f, body.Pose.LocalPosition.Y - body.GetComponent<Suspension_Loader>()!.originalPosition.Y, 1e-5f);
        // In the race the car is a racing car again.
        Assert.True(car.GetComponent<EasyCarAudio>()!.Enabled);
        Assert.True(car.GetComponent<Car_Position>()!.Enabled);
    }
}
