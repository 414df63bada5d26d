/*
 * Builds the particle emitters of a car and hands them to the components that run them. AddEffects
 * places them from the body shape under one "Effects" child, and a small method per effect sets up
 * the emitter. Tyre smoke goes to both the controller and the audio, exhaust flames and sparks to
 * the audio, and the two rain groups to the controller and Rain_Effect. The nitro flames are
 * handed to nobody: NitroFlames finds them later by name. Most emitters start silent, with
 * emission off or their group inactive, and wait to be switched on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Content.Effects;
using Game.Effects;
using Game.Vehicle;

namespace Game.Content.Cars;

/// <summary>The car's particle effects: tyre smoke, exhaust and nitro flames, the rain it carries and the collision sparks.</summary>
internal static partial class CarBuilder
{
    /// <summary>
    /// Needs a controller and an audio component whose lists are still empty if positions in them
    /// are to match the wheels, because it only appends.
    /// </summary>
    private static void AddEffects(SceneObject root, CarSpec spec, EasyCarController controller, EasyCarAudio audio)
    {
        var s = spec.Shape;
        var effects = root.CreateChild("Effects");
        for (var i = 0; i < 4; i++)
        {
            // Even numbers are left and odd ones right, and the first two are the front axle: 0
            // front left, 1 front right, 2 rear left, 3 rear right. With the default shape, wheel
            // 2 is at x = -0.8, z = -1.3.
            var x = (i % 2 == 0 ? -1f : 1f) * s.Track;
            var z = i < 2 ? s.FrontAxle : s.RearAxle;
            var smoke = TyreSmoke(effects.CreateChild("TyreSmoke" + i, new Vector3(x, 0.1f, z)));
            // The controller and the audio hold the same emitter at the same position, so a change
            // made through one is seen by the other.
            controller.smoke.Add(smoke);
            audio.wheelSmokes.Add(smoke);
        }

        // Just behind the body: a 4.3 m car has its tail at -2.15, which puts the flames at -2.2.
        var tail = (-s.Length * 0.5f) - 0.05f;
        foreach (var side in new[] { -1f, 1f })
        {
            var exhaust = effects.CreateChild(side < 0f ? "ExhaustFlameLeft" : "ExhaustFlameRight", new Vector3(side * 0.45f, s.Bottom + 0.06f, tail));
            // Emitters throw along their local forward axis, so half a turn makes the flame shoot
            // backwards.
            exhaust.Pose.LocalRotation = Rotations.Euler(0f, 180f, 0f);
            audio.exhaustFlame.Add(ExhaustFlame(exhaust));
            var nitro = effects.CreateChild(side < 0f ? "NitroFlameLeft" : "NitroFlameRight", new Vector3(side * 0.3f, s.Bottom + 0.06f, tail));
            nitro.Pose.LocalRotation = Rotations.Euler(0f, 180f, 0f);
            // The returned emitter is dropped here. NitroFlames fetches it by the child's name, so
            // the names above and the paths there must stay the same.
            NitroFlame(nitro);
        }

        // Rain falling round the camera, switched on for the player's car by the storm.
        var rain = effects.CreateChild("RainParticle", new Vector3(0f, 9f, 6f));
        Rain(rain, EffectBank.Of(root.Runtime).RainStreak);
        // Inactive from the start, so a car that is never given rain has no drops in the air.
        rain.SetActive(false);
        controller.rainParticle = rain;

        // What every car throws up in the rain: spray off the rear tyres and drops bouncing off the body.
        var wet = effects.CreateChild("RainEffect");
        // Starts at 2 to keep the wheel numbering used for the smoke, which leaves only the rear
        // pair. The spray starts behind the tyre: axle -1.3, less the radius 0.34, less 0.1, gives
        // z = -1.74.
        for (var i = 2; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * s.Track;
            Spray(wet.CreateChild("Spray" + i, new Vector3(x, 0.15f, s.RearAxle - s.WheelRadius - 0.1f)));
        }

        Droplets(wet.CreateChild("Droplets", new Vector3(0f, s.RoofHeight, 0f)), s);
        wet.SetActive(false);
        // The component sits on the root and not on the group it holds, so switching the group off
        // does not switch off the component as well.
        var weather = root.AddComponent<Rain_Effect>();
        weather.rainEffect = wet;

        // Placed at the nose, half the length ahead of the middle and 0.5 m up.
        audio.collisionSpark = Sparks(effects.CreateChild("CollisionSpark", new Vector3(0f, 0.5f, s.Length * 0.5f)));
    }

    /// <summary>The nitro flames of a built car (left and right pipes).</summary>
    internal static IEnumerable<ParticleEmitter> NitroFlames(SceneObject root)
    {
        // The lookup runs as the caller enumerates, not when the method is called. A flame that is
        // missing or has no emitter is skipped, so the result may hold fewer than two.
        foreach (var name in new[] { "Effects/NitroFlameLeft", "Effects/NitroFlameRight" })
        {
            if (root.FindChild(name)?.GetComponent<ParticleEmitter>() is { } emitter)
            {
                yield return emitter;
            }
        }
    }

    /// <summary>
    /// Smoke that stays behind in the world as the car drives off, slows down through drag and
    /// drifts upwards because its gravity is negative.
    /// </summary>
    private static ParticleEmitter TyreSmoke(SceneObject at)
    {
        // The half turn faces the rear and the negative pitch tips the cone up, so the smoke
        // leaves steeply upwards and slightly back.
        at.Pose.LocalRotation = Rotations.Euler(-70f, 180f, 0f);
        var e = at.AddComponent<ParticleEmitter>();
        e.SimulationSpace = ParticleSpace.World;
        e.StartLifetime = new FloatRange(1.2f, 2.2f);
        e.StartSpeed = new FloatRange(0.5f, 1.5f);
        e.StartSize = new FloatRange(0.6f, 1.1f);
        // A multiplier on the start size: a puff born at 1 m begins at 0.6 m and ends at 3 m.
        e.SizeOverLifetime = Curve.Linear(0.6f, 3f);
        e.ColorOverLifetime = Gradient.FadeInOut(new Color(1f, 1f, 1f, 0.8f));
        e.StartColor = new Color(0.86f, 0.86f, 0.88f, 0.75f);
        e.Drag = 1.5f;
        e.GravityModifier = -0.03f;
        e.ShapeAngle = 35f;
        e.ShapeRadius = 0.2f;
        e.MaxParticles = 250;
        // Both the switch and the rate are zeroed, so whoever wants smoke has to set both.
        e.Emission.Enabled = false;
        e.Emission.RateOverTime = 0f;
        e.Material = new Material(ShaderKind.Particle, "TyreSmoke") { Color = Color.White };
        return e;
    }

    /// <summary>
    /// A single pop per play: it neither loops nor starts by itself, and each further pop needs
    /// another call to play it.
    /// </summary>
    private static ParticleEmitter ExhaustFlame(SceneObject at)
    {
        var e = at.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.PlayOnAwake = false;
        e.Duration = 0.2f;
        e.StartLifetime = new FloatRange(0.08f, 0.16f);
        e.StartSpeed = new FloatRange(4f, 7f);
        e.StartSize = new FloatRange(0.18f, 0.32f);
        e.SizeOverLifetime = Curve.Linear(1f, 0.2f);
        e.StartColor = new Color(1f, 0.55f, 0.12f, 1f);
        e.StartColorAlternative = new Color(0.35f, 0.5f, 1f, 1f);
        e.ShapeAngle = 8f;
        e.ShapeRadius = 0.03f;
        e.MaxParticles = 40;
        e.Emission.RateOverTime = 0f;
        // With a rate of zero, these 14 particles at time 0 are the whole effect. The cap of 40
        // has room for two overlapping pops (28) but cuts a third short (42).
        e.Emission.Bursts.Add(new ParticleBurst(0f, 14));
        e.Material = new Material(ShaderKind.Particle, "ExhaustFlame") { Blend = BlendMode.Additive, Color = Color.White };
        return e;
    }

    /// <summary>
    /// A steady flame for as long as emission is on. The rate is already set, so turning the switch
    /// on is enough.
    /// </summary>
    private static ParticleEmitter NitroFlame(SceneObject at)
    {
        var e = at.AddComponent<ParticleEmitter>();
        e.StartLifetime = new FloatRange(0.1f, 0.2f);
        e.StartSpeed = new FloatRange(6f, 9f);
        e.StartSize = new FloatRange(0.2f, 0.35f);
        e.SizeOverLifetime = Curve.Linear(1f, 0.3f);
        e.StartColor = new Color(0.3f, 0.55f, 1f, 1f);
        e.StartColorAlternative = new Color(0.85f, 0.9f, 1f, 1f);
        e.ShapeAngle = 5f;
        e.ShapeRadius = 0.04f;
        e.MaxParticles = 120;
        e.Emission.RateOverTime = 120f;
        e.Emission.Enabled = false;
        e.Material = new Material(ShaderKind.Particle, "NitroFlame") { Blend = BlendMode.Additive, Color = Color.White };
        return e;
    }

    /// <summary>Streaks falling from a wide disc above the camera (<see cref="CameraRain"/> keeps it there).</summary>
    private static void Rain(SceneObject at, Texture streak)
    {
        // Tips the emitter's forward axis straight down.
        at.Pose.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var e = at.AddComponent<ParticleEmitter>();
        // Drops already falling keep their place in the world when the emitter moves, instead of
        // being dragged along with the camera.
        e.SimulationSpace = ParticleSpace.World;
        e.StartLifetime = new FloatRange(0.75f, 0.95f);
        e.StartSpeed = new FloatRange(14f, 18f);
        e.StartSize = new FloatRange(0.55f, 0.85f);
        // Streaks stay upright on screen: no spin.
        e.StartRotation = 0f;
        e.StartColor = new Color(0.75f, 0.8f, 0.9f, 0.55f);
        e.ShapeAngle = 3f;
        e.ShapeRadius = 15f;
        e.MaxParticles = 2200;
        // At most 2200 x 0.95 = 2090 drops are alive at once, just under the cap. A higher rate or
        // a longer life needs a higher cap, or the rain will thin out.
        e.Emission.RateOverTime = 2200f;
        e.Material = new Material(ShaderKind.Particle, "Rain") { Color = Color.White, MainTexture = streak };
        at.AddComponent<CameraRain>();
    }

    /// <summary>Mist off a wet tyre, thrown back and up; <see cref="WheelSpray"/> sets its rate from the speed.</summary>
    private static void Spray(SceneObject at)
    {
        // Faces the rear, tipped 15 degrees up.
        at.Pose.LocalRotation = Rotations.Euler(-15f, 180f, 0f);
        var e = at.AddComponent<ParticleEmitter>();
        e.SimulationSpace = ParticleSpace.World;
        e.StartLifetime = new FloatRange(0.45f, 0.8f);
        e.StartSpeed = new FloatRange(2f, 5f);
        e.StartSize = new FloatRange(0.4f, 0.75f);
        e.SizeOverLifetime = Curve.Linear(0.7f, 2.6f);
        e.ColorOverLifetime = Gradient.FadeInOut(new Color(1f, 1f, 1f, 1f), 0.05f);
        e.StartColor = new Color(0.78f, 0.8f, 0.84f, 0.32f);
        e.Drag = 2.5f;
        e.GravityModifier = 0.25f;
        e.ShapeAngle = 28f;
        e.ShapeRadius = 0.25f;
        e.MaxParticles = 160;
        // Silent until WheelSpray, added below, drives it.
        e.Emission.RateOverTime = 0f;
        e.Emission.Enabled = false;
        e.Material = new Material(ShaderKind.Particle, "Spray") { Color = Color.White };
        at.AddComponent<WheelSpray>();
    }

    /// <summary>Raindrops splashing off the roof and bonnet.</summary>
    private static void Droplets(SceneObject at, CarBodyShape s)
    {
        var e = at.AddComponent<ParticleEmitter>();
        e.SimulationSpace = ParticleSpace.World;
        e.Shape = EmitterShape.Sphere;
        // Follows the car's width with a floor of 0.6 m: a 1.8 m body gives 0.81 m, and the floor
        // applies to bodies narrower than about 1.33 m.
        e.ShapeRadius = MathF.Max(0.6f, s.Width * 0.45f);
        e.StartLifetime = new FloatRange(0.15f, 0.3f);
        e.StartSpeed = new FloatRange(0.6f, 1.6f);
        e.StartSize = new FloatRange(0.03f, 0.06f);
        e.StartColor = new Color(0.85f, 0.9f, 1f, 0.7f);
        e.GravityModifier = 1f;
        e.MaxParticles = 80;
        // Emission stays on; the inactive parent group is what keeps the drops away in dry
        // weather. At most 140 x 0.3 = 42 are alive, within the cap of 80.
        e.Emission.RateOverTime = 140f;
        e.Material = new Material(ShaderKind.Particle, "Droplets") { Color = Color.White };
    }

    /// <summary>
    /// Sparks fly out in every direction from a small sphere and fall under full gravity. The rate
    /// is preset, so switching emission on starts them, and at most 160 x 0.5 = 80 are alive at
    /// once.
    /// </summary>
    private static ParticleEmitter Sparks(SceneObject at)
    {
        var e = at.AddComponent<ParticleEmitter>();
        e.SimulationSpace = ParticleSpace.World;
        e.Shape = EmitterShape.Sphere;
        e.ShapeRadius = 0.1f;
        e.StartLifetime = new FloatRange(0.2f, 0.5f);
        e.StartSpeed = new FloatRange(3f, 8f);
        e.StartSize = new FloatRange(0.04f, 0.09f);
        e.StartColor = new Color(1f, 0.8f, 0.3f, 1f);
        e.StartColorAlternative = new Color(1f, 0.45f, 0.1f, 1f);
        e.GravityModifier = 1f;
        e.MaxParticles = 200;
        e.Emission.RateOverTime = 160f;
        e.Emission.Enabled = false;
        e.Material = new Material(ShaderKind.Particle, "Sparks") { Blend = BlendMode.Additive, Color = Color.White };
        return e;
    }
}
