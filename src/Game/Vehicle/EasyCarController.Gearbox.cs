/*
 * Chooses the gear from road speed and derives the revs and engine power from it. GearChanging
 * runs as an endless sequence started in OnStart, while CalculateRevs runs inside each engine
 * step; they meet only through fields such as currentGear, changingGearUP and changingGearDown. An
 * upshift raises its flag, waits, then changes the gear, and during that wait the revs step lowers
 * power and volume. CalculateGearFactor supplies the position within the gear that the normal revs
 * target needs.
 */
using Engine.Mathematics;
using Engine.Sequences;

namespace Game.Vehicle;

/// <summary>The automatic gearbox and the engine revs that the sound and the gauge follow.</summary>
public sealed partial class EasyCarController
{
    /// <summary>1 − (1 − factor)²: the revs at the bottom of a gear's band rise quickly in the low gears.</summary>
    public static float CurveFactor(float factor) => 1f - ((1f - factor) * (1f - factor));

    /// <summary>Unclamped interpolation from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float ULerp(float from, float to, float value) => (to * value) + ((1f - value) * from);

    /// <summary>The gear-change sequence: picks the gear from the speed, with a power-cut delay on upshifts.</summary>
    public IEnumerator<Wait> GearChanging()
    {
        while (true)
        {
            // Stands at the head of the loop so that the reverse branch's continue also waits;
            // otherwise the loop would spin without yielding.
            yield return Wait.Seconds(0.01f);
            if (reversing)
            {
                currentGear = 0;
                continue;
            }

            var gear = currentGear;
            var f = MathF.Abs(currentSpeed / nextGearSpeed);
            var s = 1f / numberOfGears;
            // Each gear owns an equal band of speed. With 5 gears and nextGearSpeed 100, speed 50
            // gives f = 0.5: gear 2 (0.4 to 0.6) stays, gear 3 drops and gear 1 rises. A speed
            // exactly on an edge changes nothing.
            if (gear > 0 && f < s * gear)
            {
                // Stays set after the downshift until the next upshift clears it, and speeds up
                // the revs in CalculateRevs meanwhile.
                changingGearDown = true;
                currentGear = gear - 1;
                if (exhaustFlame)
                {
                    // The upper bound is exclusive, so this yields 0 or 1 and about half the
                    // downshifts flame.
                    rnd = Runtime.Random.Next(0, 2);
                    if (rnd == 1)
                    {
                        vehicleAudio?.Play_Flame_Sound();
                    }
                }
            }

            // Cannot follow a downshift in the same pass, since f was then below the old gear's
            // lower edge. The last gear is numberOfGears - 1.
            if (f > s * (gear + 1) && currentGear < numberOfGears - 1)
            {
                changingGearUP = true;
                changingGearDown = false;
                if (isPlayer)
                {
                    vehicleAudio?.Play_ChangeGear_Sound();
                }

                // The old gear stays in force during the delay, with power cut by the flag raised
                // above.
                yield return Wait.Seconds(GearShiftDelay);
                changingGearUP = false;
                currentGear++;
            }
        }
    }

    /// <summary>Smoothed position of the speed inside the current gear's band.</summary>
    public void CalculateGearFactor()
    {
        var s = 1f / numberOfGears;
        var lo = s * currentGear;
        var hi = s * (currentGear + 1);
        var f = MathF.Abs(currentSpeed / nextGearSpeed);
        // The clamp covers a speed that has left the band before the gear follows. Gear 2 of 5 at
        // f = 0.5 gives 0.5.
        var t = lo == hi ? 0f : Mathf.Clamp01((f - lo) / (hi - lo));
        GearFactor = Mathf.Lerp(GearFactor, t, 5f * Time.DeltaTime);
    }

    /// <summary>The revs step, run first in every engine step, held or not.</summary>
    public void CalculateRevs()
    {
        CalculateGearFactor();
        var dt = Time.DeltaTime;
        var engine = vehicleAudio?.engineSource;
        if (Clutch)
        {
            var r = Revs;
            var u = MathF.Abs(throttleInput);
            // Below 0.6 the revs chase the throttle even at full input, so a held car climbs to
            // the limiter first.
            if (r < 0.6f)
            {
                Revs = Mathf.Lerp(r, u, 10f * dt);
            }
            else if (throttleInput != 1f)
            {
                Revs = Mathf.Lerp(r, u, 10f * dt);
                shaking = false;
                if (vehicleAudio is not null)
                {
                    vehicleAudio.stopRandom = true;
                }
            }
            else
            {
                // Rev limiter: a triangle wave between 0.6 and 1 with a period of 0.14 s.
                shaking = true;
                var tau = Time.Time / 0.07f;
                // At 0.035 s tau is 0.5 and p is 0.5, giving revs 0.8; at 0.07 s p peaks at 1.
                var p = 1f - MathF.Abs((tau % 2f) - 1f);
                Revs = 0.6f + (0.4f * p);
                if (vehicleAudio is not null)
                {
                    // Cleared before the flames are started, because RandomFlame's loop ends at
                    // once while it is true.
                    vehicleAudio.stopRandom = false;
                    if (exhaustFlame)
                    {
                        vehicleAudio.Play_RandomFlame_Sound();
                    }
                }
            }
        }
        else if (nitro_Mode)
        {
            Revs = Mathf.Lerp(Revs, 1f, 5f * dt);
            if (engine is not null && vehicleAudio is not null)
            {
                engine.Pitch = Mathf.Lerp(engine.Pitch, 0.95f * vehicleAudio.PitchMax, dt);
            }
        }
        else if (changingGearUP)
        {
            Revs = Mathf.Lerp(Revs, 0.3f, 5f * dt);
            // Divides the stored full power, not enginePower itself, which would shrink further
            // with every step of the shift.
            enginePower = enginePowerTemp / 1.5f;
            if (engine is not null)
            {
                engine.Volume = Mathf.Lerp(engine.Volume, 0.1f, 2f * dt);
            }
        }
        else
        {
            var n = (float)currentGear / numberOfGears;
            // Gear 2 of 5 has n = 0.4 and a curve value of 0.64; at GearFactor 0.5 that makes
            // 0.82, then scaled by gearRatio[3].
            var target = ULerp(CurveFactor(n), 1f, GearFactor) * gearRatio[currentGear + 1];
            var rate = changingGearDown ? 100f * dt : dt;
            Revs = Mathf.Lerp(Revs, target, rate);
            enginePower = enginePowerTemp;
            if (engine is not null && vehicleAudio is not null)
            {
                engine.Volume = Mathf.Lerp(engine.Volume, vehicleAudio.engineVolume, 2f * dt);
            }
        }
    }
}
