using Engine.Core;
using Engine.Sequences;
using Game.Common;
using Game.Race;

namespace Game.AI;

/// <summary>
/// Puts the race's difficulty on the AI field as the race starts: every AI car's top-speed range and
/// nitro chance, and every speed zone's racer speed. Done once, before the cars draw their first top
/// speed; the player's car, the player's zone speeds and the figures of a running race are never touched.
/// </summary>
public sealed class Difficulty_Settings : Behaviour
{
    private bool _applied;

    /// <summary>The level this race runs at.</summary>
    public Difficulty Level { get; private set; }

    protected override void OnStart()
    {
        Level = AiDifficulty.Current(Runtime);
        if (!TryApply())
        {
            StartSequence(ApplyOnceTheFieldStands());
        }
    }

    private IEnumerator<Wait> ApplyOnceTheFieldStands()
    {
        yield return Wait.EndOfFrame;
        if (!TryApply())
        {
            Log.Warning("Difficulty_Settings: no race field in the scene; the AI races as it is.");
        }
    }

    /// <summary>Applies the level when the race manager has spawned the field.</summary>
    private bool TryApply()
    {
        var manager = Scene.FindFirst<Race_Manager>();
        if (_applied || manager is null || manager.Cars.Length == 0)
        {
            return _applied;
        }

        _applied = true;
        var figures = AiDifficulty.Figures(Level);
        foreach (var car in manager.Cars)
        {
            if (car.IsDestroyed || !car.CompareTag(Tags.Racer))
            {
                continue;
            }

            if (car.GetComponent<Random_Car_Speed>() is { } speed)
            {
                speed.speedMin = figures.TopSpeedMin;
                speed.speedMax = figures.TopSpeedMax;
            }

            if (car.GetComponent<Racer_Nitro>() is { } nitro)
            {
                nitro.boostChance = figures.NitroChance;
            }
        }

        foreach (var zone in Scene.FindAll<Speed_Limiter>())
        {
            zone.racerSpeed *= figures.ZoneFactor;
        }

        Log.Info($"Race at {AiDifficulty.Name(Level)}: AI top speeds {figures.TopSpeedMin:0}-{figures.TopSpeedMax:0} mph, zones x{figures.ZoneFactor:0.##}, nitro {figures.NitroChance:P0} of flips.");
        return true;
    }
}
