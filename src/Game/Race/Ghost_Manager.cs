using Engine.Core;
using Engine.Sequences;
using Game.Common;
using Game.Settings;

namespace Game.Race;

/// <summary>
/// The ghost car of a race or time trial. Records every lap the player drives (a pose every
/// <see cref="sampleInterval"/> s of lap time) and keeps the level's fastest as its ghost, saved in
/// the data folder; from the moment the player's lap begins at the line, the ghost drives that best
/// lap beside the car, see-through and touching nothing. A new best lap replaces the ghost at once.
/// The saved "Ghost Car" option hides the ghost; the recording goes on either way.
/// </summary>
public sealed partial class Ghost_Manager : Behaviour
{
    public IGhostCarFactory? carFactory;
    public float sampleInterval = 0.04f;

    /// <summary>Laps longer than this are not recorded.</summary>
    public float maxLapSeconds = 600f;

    private Race_Manager? _manager;
    private SceneObject? _player;
    private GhostRecorder _recorder = new();
    private GhostLook _look;
    private double _lapStartedAt = double.NaN;
    private bool _shownByOption = true;

    /// <summary>The level's best lap the ghost drives, or null before there is one.</summary>
    public GhostLap? Best { get; private set; }

    /// <summary>The see-through car, once there is a ghost to drive.</summary>
    public SceneObject? GhostCar { get; private set; }

    /// <summary>True while the ghost car is on the track this frame.</summary>
    public bool GhostShown => GhostCar is { ActiveSelf: true };

    /// <summary>The number of laps written to the data folder as a new best.</summary>
    public int SavedLaps { get; private set; }

    protected override void OnStart()
    {
        _recorder = new GhostRecorder(sampleInterval, maxLapSeconds);
        _shownByOption = ExtraOptions.Ghosts(Runtime.Store);
        StartSequence(SetUp());
    }

    protected override void OnDestroy()
    {
        if (_manager is not null)
        {
            _manager.LapCounted -= OnLapCounted;
        }
    }

    /// <summary>The settings' switch: shows or hides the ghost and saves the choice.</summary>
    public void Set_Ghosts(bool on)
    {
        ExtraOptions.Set(Runtime.Store, ExtraOptions.GhostKey, on);
        _shownByOption = on;
        if (!on)
        {
            GhostCar?.SetActive(false);
        }
    }

    private IEnumerator<Wait> SetUp()
    {
        // By the end of the first frame the race manager has put the player's car on the grid.
        yield return Wait.EndOfFrame;
        _manager = Scene.FindFirst<Race_Manager>();
        _player = Scene.FindWithTag(Tags.Player);
        if (_manager is null || _player is null)
        {
            Log.Warning("Ghost_Manager: no race or no car tagged \"Player\"; no ghost is recorded or shown.");
            yield break;
        }

        _manager.LapCounted += OnLapCounted;
        _look = carFactory?.Describe(_player) ?? default;
        if (Runtime.Store.Folder is { } folder && GhostFile.Load(folder, _manager.levelID, Log) is { } saved)
        {
            Use(saved);
        }
    }

    /// <summary>Makes <paramref name="lap"/> the ghost, building its car when the model or its dress changed.</summary>
    private void Use(GhostLap lap)
    {
        var previous = Best;
        Best = lap;
        if (GhostCar is not null && previous is not null && previous.Look == lap.Look)
        {
            return;
        }

        if (GhostCar is not null)
        {
            Runtime.Destroy(GhostCar);
            GhostCar = null;
        }

        GhostCar = carFactory?.Build(Scene, lap.Look);
        GhostCar?.SetActive(false);
    }
}
