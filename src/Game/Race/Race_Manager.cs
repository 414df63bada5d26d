using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game.Race;

/// <summary>
/// The one race manager of a race scene: spawns the field, holds the cars until the start, runs the
/// launch on the countdown's go signal, ranks the cars, writes the race texts and closes the race.
/// </summary>
public sealed partial class Race_Manager : Behaviour
{
    public const string CarIdKey = "CarID";
    public const string TargetFpsKey = "Target FPS";
    public const string ShowPositionUiKey = "ShowPositionUI";

    public int levelID;
    public bool showLocalPosition;
    public float timeScale = 1f;
    public int counterNumbers = 3;
    public int totalLaps = 3;
    public SceneObject? startCounter;
    public SceneObject? startUI;
    public SceneObject? raceUI;
    public SceneObject? raceFinishUI;
    public SceneObject? positionUI;
    public SceneObject? mobileControls;
    public Key startKey = Key.F;

    /// <summary>The gamepad's way to the start: the bottom face button, as the key F.</summary>
    public GamepadButton startPadButton = GamepadButton.South;
    public Text? playerInfo;
    public Text? lapInfo;
    public Text?[] racerInfo = [];
    public List<Racer_Position> positions = [];
    public List<Racer_Position> sortedPositions = [];
    public string[] racerNames = [];
    public Template[] playerPrefabs = [];
    public Template[] racerPrefabs = [];
    public SceneObject[] spawnPositions = [];
    public Car_Position[] carPositions = [];
    public Car_Position? playerPosition;
    public bool dontGetKey;
    public string playerName = "Player";
    public bool canStart;

    /// <summary>Every car of the field, index = its racer id.</summary>
    public SceneObject[] Cars { get; private set; } = [];

    /// <summary>True from the go signal on.</summary>
    public bool RaceIsStarted { get; private set; }

    /// <summary>True once the player's car has finished; the finish and its award run once per race.</summary>
    public bool RaceIsFinished { get; private set; }

    /// <summary>
    /// Unattended race (benchmarks, demos): the launch starts as soon as the field stands on the grid,
    /// and the player's car is driven by its AI driver.
    /// </summary>
    public bool autoRace;

    protected override void OnStart() => StartSequence(SetUp());
}
