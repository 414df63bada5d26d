using Engine.Core;
using Engine.Sequences;
using Game.AI;
using Game.Common;
using Game.Vehicle;

namespace Game.Race;

public sealed partial class Race_Manager
{
    private IEnumerator<Wait> SetUp()
    {
        SetListenerVolume(1f);
        Time.TimeScale = timeScale;
        var targetFps = Runtime.Store.GetInt(TargetFpsKey);
        if (targetFps > 25)
        {
            Time.TargetFrameRate = targetFps;
        }

        startUI?.SetActive(false);
        raceUI?.SetActive(false);
        mobileControls?.SetActive(false);

        var counter = Scene.FindFirst<Start_Counter>();
        if (counter is not null)
        {
            counter.timeScale = timeScale;
        }

        ChoosePlayerCar();
        SpawnField();
        CreateResults();

        var player = Scene.FindWithTag(Tags.Player);
        playerPosition = player?.GetComponent<Car_Position>();
        if (playerPosition is not null)
        {
            playerName = playerPosition.RacerName;
        }

        startCounter = counter?.Object;
        var controller = player?.GetComponent<EasyCarController>();
        if (controller is not null)
        {
            controller.Clutch = true;
        }

        SetPlayerControl(false);

        if (autoRace)
        {
            // Let the player input bind to the car at the end of this frame before the launch takes over.
            yield return Wait.EndOfFrame;
            canStart = true;
            dontGetKey = true;
            StartRace();
            yield break;
        }

        yield return Wait.Seconds(3f * timeScale);
        startUI?.SetActive(true);
        canStart = true;
        Update_Positions_Display();
    }

    /// <summary>A car chosen for this race only (a launch argument), in place of the saved one.</summary>
    public int? CarOverride { get; set; }

    /// <summary>Puts the car saved under "CarID" at the head of the field; an unknown id falls back to car 0.</summary>
    private void ChoosePlayerCar()
    {
        if (racerPrefabs.Length == 0 || playerPrefabs.Length == 0)
        {
            return;
        }

        var carId = CarOverride ?? Runtime.Store.GetInt(CarIdKey);
        if (carId < 0 || carId >= playerPrefabs.Length)
        {
            Log.Warning($"Race manager: saved car {carId} is not one of the {playerPrefabs.Length} cars; racing car 0.");
            carId = 0;
        }

        racerPrefabs[0] = playerPrefabs[carId];
    }

    /// <summary>Results are matched by name, so a car whose template name is taken gets a number.</summary>
    private string UniqueName(string name, int count)
    {
        var candidate = name;
        for (var n = 2; Array.IndexOf(racerNames, candidate, 0, count) >= 0; n++)
        {
            candidate = name + " " + n;
        }

        return candidate;
    }

    private void SpawnField()
    {
        var count = racerPrefabs.Length;
        if (spawnPositions.Length < count)
        {
            Log.Warning($"Race manager: {count} cars but only {spawnPositions.Length} grid slots; racing {spawnPositions.Length} cars.");
            count = spawnPositions.Length;
        }

        carPositions = new Car_Position[count];
        racerNames = new string[count];
        Cars = new SceneObject[count];
        positions.Clear();
        sortedPositions.Clear();
        for (var i = 0; i < count; i++)
        {
            var slot = spawnPositions[i].Pose;
            var car = Scene.Instantiate(racerPrefabs[i], slot.Position, slot.Rotation);
            Cars[i] = car;
            var tracker = car.GetComponent<Car_Position>();
            var driver = car.GetComponent<Car_AI>();
            if (driver is not null)
            {
                driver.raceStarted = false;
            }

            if (autoRace && car.CompareTag(Tags.Player) && car.GetComponent<Random_Car_Speed>() is null)
            {
                // Driven by the AI like the rest of the field, the player's car gets the field's top speeds too.
                car.AddComponent<Random_Car_Speed>();
            }

            var name = UniqueName(tracker?.RacerName ?? racerPrefabs[i].Name, i);
            if (tracker is not null)
            {
                tracker.RacerName = name;
                tracker.displayPosition = false;
                tracker.RacerID = i;
                carPositions[i] = tracker;
            }
            else
            {
                Log.Warning($"Race manager: car template \"{racerPrefabs[i].Name}\" has no progress tracker; it cannot be ranked.");
            }

            racerNames[i] = name;
            positions.Add(new Racer_Position(name, 0f));
            sortedPositions.Add(positions[i]);
        }
    }
}
