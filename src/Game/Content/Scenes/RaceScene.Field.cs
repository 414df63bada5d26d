/*
 * Connects the race manager to the course, the HUD and the cars, then adds the player's controls.
 * BuildRaceManager comes first: it settles the player's car through ChosenCar, fills the rest of
 * the field through FieldTemplates and returns the manager, which BuildPlayerInput needs as the
 * parent of the input object. Both use a finished Hud, whose widgets and canvas must already
 * exist.
 */
using Engine.Core;
using Game.Content.Cars;
using Game.Input;
using Game.Race;
using Game.Vehicle;

namespace Game.Content.Scenes;

public static partial class RaceScene
{
    private static Race_Manager BuildRaceManager(Scene scene, Course course, Hud hud, RaceOptions options, int levelId)
    {
        scene.CreateObject("Skidmarks").AddComponent<Skidmarks_Manager>();

        var manager = scene.CreateObject(RaceManagerName).AddComponent<Race_Manager>();
        manager.levelID = levelId;
        // Without a lap count in the options the manager keeps the one it was created with.
        manager.totalLaps = options.Laps ?? manager.totalLaps;
        manager.autoRace = options.Unattended;
        manager.startUI = hud.Panel.Object;
        manager.raceUI = hud.RacePanel;
        manager.raceFinishUI = hud.Panel.Object;
        manager.positionUI = hud.PositionPanel;
        manager.playerInfo = hud.PlayerInfo;
        manager.lapInfo = hud.LapInfo;
        manager.racerInfo = hud.RacerInfo;
        var markers = BuildPlaceMarkerLayer(scene);
        manager.playerPrefabs = WithPlaceMarkers(CarCatalogue.PlayerTemplates(), markers, course.Grid.Length);
        manager.spawnPositions = course.Grid;

        var playerCar = ChosenCar(scene.Runtime, options);
        if (options.Car is not null)
        {
            // Set only when the options name a car. ChosenCar has already turned a number outside
            // the catalogue into 0, so such a number does not reach the manager.
            manager.CarOverride = playerCar;
        }

        manager.racerPrefabs = WithPlaceMarkers(FieldTemplates(playerCar, course.Grid.Length), markers, course.Grid.Length);
        hud.StartButton.OnClick.Add(manager.StartRace_Button);
        ControlBindings.Of(scene.Runtime).ApplyTo(manager);
        return manager;
    }

    /// <summary>
    /// The field's templates: entry 0 stands for the player's car (the race manager puts the saved one there),
    /// the others are AI racers of every other car in turn, so names repeat only in fields larger than the catalogue.
    /// </summary>
    internal static Template[] FieldTemplates(int playerCar, int cars)
    {
        // Needs at least one car, because entry 0 is written unconditionally. With three
        // definitions, player car 1 and five cars, the entries are cars 1, 0, 2, 0, 2.
        var templates = new Template[cars];
        var definitions = CarCatalogue.Definitions();
        templates[0] = definitions[playerCar].Template;
        var next = 0;
        for (var i = 1; i < cars; i++)
        {
            // One step is enough, since only one index is skipped. With a single definition there
            // is no other car, so the racers get the player's.
            if (definitions.Count > 1 && next == playerCar)
            {
                next = (next + 1) % definitions.Count;
            }

            templates[i] = definitions[next].RacerTemplate;
            next = (next + 1) % definitions.Count;
        }

        return templates;
    }

    /// <summary>The car of <c>--car N</c>, else the saved "CarID"; one outside the catalogue is logged and car 0 raced.</summary>
    private static int ChosenCar(Runtime runtime, RaceOptions options)
    {
        var id = options.Car ?? runtime.Store.GetInt(Race_Manager.CarIdKey);
        if (CarCatalogue.IsValid(id))
        {
            return id;
        }

        runtime.Log.Warning($"Race: there is no car {id} (cars 0 to {CarCatalogue.Count - 1}); racing car 0.");
        return 0;
    }

    private static void BuildPlayerInput(Scene scene, Race_Manager manager, Hud hud)
    {
        var inputObject = scene.CreateObject("Player Input", manager.Object);
        var input = inputObject.AddComponent<InputSystem>();
        var controls = MobileControlsLayout.Build(hud.Canvas, input);
        input.joystick = controls.JoystickPanel;
        input.arrowKeys = controls.ArrowKeys;
        input.steeringWheel = controls.Wheel;
        input.steeringWheelControl = true;
        manager.mobileControls = controls.Root;
        // The controls start hidden; the manager holds their root in mobileControls.
        controls.Root.SetActive(false);
    }
}
