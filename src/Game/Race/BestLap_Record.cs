using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace Game.Race;

/// <summary>
/// Keeps the player's best lap of each level in the saved state ("BestLap_" + level, seconds as a
/// float): a lap the player drove replaces it only when faster. Laps driven by the AI after the
/// finish or in an unattended race are not the player's and never count.
/// </summary>
public sealed class BestLap_Record : Behaviour
{
    public const string KeyPrefix = "BestLap_";

    private Race_Manager? _manager;

    /// <summary>The lap of this race that set a new best for the level, if one did.</summary>
    public float? NewRecord { get; private set; }

    public static string Key(int level) => KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The saved best lap of a level, or null when none was ever set (or the saved value is not a time).</summary>
    public static float? Read(SavedState store, int level)
    {
        var seconds = store.GetFloat(Key(level));
        return float.IsFinite(seconds) && seconds > 0f ? seconds : null;
    }

    protected override void OnStart()
    {
        _manager = Object.GetComponent<Race_Manager>() ?? Scene.FindFirst<Race_Manager>();
        if (_manager is not null)
        {
            _manager.LapCounted += OnLapCounted;
        }
    }

    protected override void OnDestroy()
    {
        if (_manager is not null)
        {
            _manager.LapCounted -= OnLapCounted;
        }
    }

    private void OnLapCounted(Car_Position tracker, RaceResult result)
    {
        if (_manager is null || !_manager.IsPlayer(tracker) || !_manager.PlayerIsDriving || result.LastLapSeconds is not { } lap)
        {
            return;
        }

        if (Offer(Runtime.Store, _manager.levelID, lap))
        {
            NewRecord = lap;
        }
    }

    /// <summary>Saves <paramref name="lap"/> as the level's best when it beats the saved one; true when it did.</summary>
    public static bool Offer(SavedState store, int level, float lap)
    {
        if (!float.IsFinite(lap) || lap <= 0f)
        {
            return false;
        }

        var saved = Read(store, level);
        if (saved is { } best && best <= lap)
        {
            return false;
        }

        store.SetFloat(Key(level), lap);
        return true;
    }
}
