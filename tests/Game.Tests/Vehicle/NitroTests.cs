/*
 * Checks how the Nitro gauge and the car's Nitro_Feature tank turn a held Left Shift into a boost,
 * drain and refill the tank, and stay idle when they should. Stage builds the car and the gauge,
 * runs a few frames and only then sets raceIsStarted. The tests set tank.Amount and the key state,
 * advance the host, and read the effects on the controller, the body's mass, the sound and the
 * particles.
 */
using Engine.Input;
using Engine.UI;
using Game.Vehicle;

namespace Game.Tests.Vehicle;

/// <summary>
/// The fixed frame of 0.02 s turns the rates into whole steps: draining at 50 units a second
/// empties 100 units in 100 frames, and refilling at 10 a second takes 500.
/// </summary>
public sealed class NitroTests
{
    // Frames of 0.02 s: a boost frame takes exactly 1 unit, a refill frame 0.2.
    private static (VehicleStage Stage, Nitro Nitro, Nitro_Feature Tank) Stage(bool started = true)
    {
        var stage = new VehicleStage(frameTime: 0.02f);
        var canvas = stage.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var nitro = GaugeHud.BuildNitro(stage.Scene, canvas);
        var tank = stage.Car.GetComponent<Nitro_Feature>()!;
        stage.Host.RunFrames(3);
        tank.raceIsStarted = started;
        return (stage, nitro, tank);
    }

    [Fact]
    public void AFullTankBoostsForTwoSecondsAndRefillsFromEmptyInTen()
    {
        var (stage, nitro, tank) = Stage();
        var mass = stage.Body.Mass;
        stage.Runtime.Input.PressKey(Key.LeftShift);
        stage.Host.RunFrames(1);
        Assert.True(stage.Controller.nitro_Mode);
        Assert.Equal(mass / 3f, stage.Body.Mass, 2);
        Assert.True(tank.nitroSource!.IsPlaying);
        Assert.All(tank.nitroParticles, p => Assert.True(p.Emission.Enabled));

        // These 98 frames bring the boost to 99, leaving about 1 unit. The next two cover the
        // frame that empties the tank, with the key still held.
        stage.Host.Advance(1.96f);
        Assert.True(stage.Controller.nitro_Mode);
        stage.Host.RunFrames(2);
        Assert.False(stage.Controller.nitro_Mode);
        Assert.Equal(mass, stage.Body.Mass);

        stage.Runtime.Input.ReleaseKey(Key.LeftShift);
        // 495 refill frames add about 99 units, just short of full. The 10 after them would reach
        // 101, so the tank passes 100 with a margin for rounding.
        stage.Host.Advance(9.9f);
        Assert.True(tank.Amount < 100f);
        stage.Host.Advance(0.2f);
        Assert.True(tank.Amount >= 100f);
        Assert.Equal(1f, nitro.nitroSliderPC!.FillAmount);
    }

    [Fact]
    public void TheFrameThatEmptiesTheTankAlsoEndsTheBoost()
    {
        var (stage, _, tank) = Stage();
        var mass = stage.Body.Mass;
        // One boost frame costs 1 unit, so 0.5 becomes −0.5: the amount is not clamped at zero.
        // Mass, sound and particles must be back to normal within that same frame.
        tank.Amount = 0.5f;
        stage.Runtime.Input.PressKey(Key.LeftShift);
        stage.Host.RunFrames(1);
        Assert.Equal(-0.5f, tank.Amount, 3);
        Assert.False(stage.Controller.nitro_Mode);
        Assert.Equal(mass, stage.Body.Mass);
        Assert.False(tank.nitroSource!.IsPlaying);
        Assert.All(tank.nitroParticles, p => Assert.False(p.Emission.Enabled));
    }

    [Fact]
    public void AnEmptyTankDoesNotBoostAndARefillStopsPastFull()
    {
        var (stage, nitro, tank) = Stage();
        tank.Amount = 0f;
        nitro.Release_Nitro();
        stage.Runtime.Input.PressKey(Key.LeftShift);
        stage.Host.RunFrames(1);
        Assert.False(stage.Controller.nitro_Mode);

        stage.Runtime.Input.ReleaseKey(Key.LeftShift);
        stage.Host.RunFrames(1);
        // One refill frame takes 99.9 to 100.1. The overshoot is kept, and the next frame adds
        // nothing because the amount is already past 100.
        tank.Amount = 99.9f;
        stage.Host.RunFrames(1);
        Assert.Equal(100.1f, tank.Amount, 3);
        stage.Host.RunFrames(1);
        Assert.Equal(100.1f, tank.Amount, 3);
    }

    [Fact]
    public void NothingHappensBeforeTheGoSignalOrWhenTheRaceHasNoNitro()
    {
        var (stage, nitro, tank) = Stage(started: false);
        // A half-filled tank would show a change either way, so an unchanged 40 proves that it
        // neither drained nor refilled.
        tank.Amount = 40f;
        stage.Runtime.Input.PressKey(Key.LeftShift);
        stage.Host.RunFrames(10);
        Assert.Equal(40f, tank.Amount);
        Assert.False(stage.Controller.nitro_Mode);
        Assert.True(nitro.PcUI!.ActiveSelf);
        Assert.False(nitro.mobileUI!.ActiveSelf);

        var stage2 = new VehicleStage();
        // Nitro is switched off before the gauge is built and run, so the gauge finds it off from
        // its first frame and hides both layouts.
        stage2.Car.GetComponent<Nitro_Feature>()!.enableNitro = false;
        var canvas = stage2.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var off = GaugeHud.BuildNitro(stage2.Scene, canvas);
        stage2.Host.RunFrames(3);
        Assert.False(off.PcUI!.ActiveSelf);
        Assert.False(off.mobileUI!.ActiveSelf);
    }
}
