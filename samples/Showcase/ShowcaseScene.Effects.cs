/*
 * Adds projectors, particle emitters and a ribbon to the scene that Build is filling.
 * AddProjectors and AddParticles hang objects from the cars they are given, so the cars must exist
 * first; the other effects stand at fixed world positions. Sparks and fountain sit on two pillar
 * tops from AddPillars, so the coordinates in both places must change together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Showcase;

/// <summary>Projected decals, particles and the ribbon rebuilt every frame.</summary>
public static partial class ShowcaseScene
{
    private static void AddProjectors(Scene scene, SceneObject car, SceneObject other)
    {
        var neon = scene.CreateObject("Neon", car).AddComponent<Projector>();
        neon.Pose.LocalPosition = new Vector3(0f, 0.3f, 0f);
        // A pitch of 90 degrees points the projector straight down. From 0.3 above the car's
        // origin, the far clip of 1.5 ends 1.2 below it, which is enough to reach the road.
        neon.Pose.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        neon.OrthographicSize = 3.2f;
        neon.AspectRatio = 0.75f;
        neon.NearClip = 0f;
        neon.FarClip = 1.5f;
        // This is a bit mask, so the layer number has to be shifted: layer 8 becomes 256. A plain
        // 8 would mean layer 3.
        neon.IgnoreLayers = 1 << ShowcaseLayers.Vehicle;
        var neonMaterial = new Material(ShaderKind.Projector, "Neon glow") { Blend = BlendMode.Additive, MainTexture = ShowcaseTextures.Ring() };
        neonMaterial.SetColor("_Color", new Color(0.1f, 0.9f, 1f, 1.2f));
        neon.Material = neonMaterial;

        // A soft dark blob under the other car, the cheap contact shadow of low quality levels.
        var blob = scene.CreateObject("Shadow blob", other).AddComponent<Projector>();
        // The projector starts inside the car, 1.2 up, and reaches 0.8 below the origin. The layer
        // mask keeps the multiply blend from darkening the car itself.
        blob.Pose.LocalPosition = new Vector3(0f, 1.2f, 0f);
        blob.Pose.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        blob.OrthographicSize = 2.9f;
        blob.AspectRatio = 0.55f;
        blob.NearClip = 0f;
        blob.FarClip = 2f;
        blob.IgnoreLayers = 1 << ShowcaseLayers.Vehicle;
        blob.Material = new Material(ShaderKind.Projector, "Dark blob") { Blend = BlendMode.Multiply, Color = new Color(0.15f, 0.12f, 0.1f, 0.85f) };
    }

    private static void AddParticles(Scene scene, SceneObject car, int budget)
    {
        var smoke = scene.CreateObject("Exhaust", car).AddComponent<ParticleEmitter>();
        smoke.Pose.LocalPosition = new Vector3(0.5f, 0.35f, -2.2f);
        // The yaw of 180 degrees turns the jet to the rear and the pitch of -20 tilts it up. Its
        // position is just behind the body, which ends at z -2.1.
        smoke.Pose.LocalRotation = Rotations.Euler(-20f, 180f, 0f);
        // Puffs already emitted stay where they are in the world and do not move with the car they
        // hang from.
        smoke.SimulationSpace = ParticleSpace.World;
        smoke.Emission.RateOverTime = 30f;
        smoke.StartLifetime = new FloatRange(1.5f, 2.5f);
        smoke.StartSpeed = new FloatRange(0.8f, 1.6f);
        smoke.StartSize = new FloatRange(0.3f, 0.5f);
        smoke.StartColor = new Color(0.75f, 0.75f, 0.78f, 0.55f);
        smoke.SizeOverLifetime = Curve.Linear(1f, 4f);
        smoke.ColorOverLifetime = Gradient.FadeInOut(Color.White, 0.1f);
        // A slightly negative factor turns gravity into a gentle lift, so the smoke rises.
        smoke.GravityModifier = -0.04f;
        smoke.Drag = 0.6f;
        smoke.ShapeAngle = 15f;
        smoke.Prewarm = true;

        var sparks = scene.CreateObject("Sparks").AddComponent<ParticleEmitter>();
        sparks.Pose.Position = new Vector3(-16f, 5.3f, -6f);
        sparks.Pose.Rotation = Rotations.Euler(-90f, 0f, 0f);
        sparks.Emission.RateOverTime = 40f;
        // Four bursts at 0, 0.5, 1 and 1.5 s give 240 sparks. With the steady 40 per second living
        // at most 1.4 s, about 296 can be alive, well under the cap of 800.
        sparks.Emission.Bursts.Add(new ParticleBurst(0f, 60, Cycles: 4, Interval: 0.5f));
        sparks.Duration = 3f;
        sparks.StartLifetime = new FloatRange(0.6f, 1.4f);
        sparks.StartSpeed = new FloatRange(3f, 5.5f);
        sparks.StartSize = new FloatRange(0.05f, 0.08f);
        sparks.StartColor = new Color(1f, 0.55f, 0.15f);
        sparks.StartColorAlternative = new Color(1f, 0.25f, 0.05f);
        sparks.ColorOverLifetime = new Gradient((0f, Color.White), (0.7f, new Color(1f, 0.5f, 0.3f, 0.8f)), (1f, new Color(1f, 0.2f, 0f, 0f)));
        sparks.GravityModifier = 1f;
        sparks.ShapeAngle = 35f;
        sparks.MaxParticles = 800;
        sparks.Material = new Material(ShaderKind.Particle, "Sparks") { Blend = BlendMode.Additive, Color = new Color(1f, 1f, 1f, 1f) };

        var fountain = scene.CreateObject("Fountain").AddComponent<ParticleEmitter>();
        fountain.Pose.Position = new Vector3(6f, 5.4f, 16f);
        fountain.Pose.Rotation = Rotations.Euler(-90f, 0f, 0f);
        // 120 per second living 1.6 s keeps about 192 particles alive, below the cap of 1000.
        fountain.Emission.RateOverTime = 120f;
        fountain.StartLifetime = 1.6f;
        fountain.StartSpeed = new FloatRange(5f, 6.5f);
        fountain.StartSize = new FloatRange(0.2f, 0.35f);
        fountain.StartColor = new Color(0.6f, 0.8f, 1f, 0.95f);
        fountain.SizeOverLifetime = Curve.Linear(0.6f, 1.4f);
        fountain.ColorOverLifetime = Gradient.FadeInOut(Color.White, 0.05f);
        fountain.GravityModifier = 0.9f;
        fountain.ShapeAngle = 12f;
        fountain.ShapeRadius = 0.2f;
        fountain.MaxParticles = 1000;
        fountain.Prewarm = true;

        // The particle budget itself: chimneys of drifting smoke over the scenery (the effects above come on top).
        var used = 0;
        // Rounds up to one chimney per 500 particles: a budget of 600 gives 2, 5000 gives 10, and
        // zero or less gives none.
        var chimneys = Math.Max(0, (budget - used + 499) / 500);
        for (var i = 0; i < chimneys; i++)
        {
            // The half step centres each chimney in its share of the circle: two chimneys stand at
            // 90 and 270 degrees. The circle has radius 70 around (0, -20), the middle of the
            // circuit.
            var a = (i + 0.5f) / Math.Max(chimneys, 1) * MathF.Tau;
            var e = scene.CreateObject("Chimney smoke").AddComponent<ParticleEmitter>();
            e.Pose.Position = new Vector3(MathF.Sin(a) * 70f, 1f, (MathF.Cos(a) * 70f) - 20f);
            e.Pose.Rotation = Rotations.Euler(-90f, 0f, 0f);
            e.SimulationSpace = ParticleSpace.World;
            // The last chimney takes what is left of the budget: for 600 the two get 500 and 100.
            var per = Math.Min(500, budget - used - (i * 500));
            e.MaxParticles = Math.Max(per, 1);
            e.StartLifetime = 4f;
            // Cap divided by lifetime keeps the live count near the cap: 500 / 4 gives 125 per
            // second, each living 4 s.
            e.Emission.RateOverTime = e.MaxParticles / 4f;
            e.StartSpeed = new FloatRange(1.5f, 2.5f);
            e.StartSize = new FloatRange(0.8f, 1.4f);
            e.StartColor = new Color(0.6f, 0.6f, 0.62f, 0.35f);
            e.SizeOverLifetime = Curve.Linear(1f, 3f);
            e.ColorOverLifetime = Gradient.FadeInOut(Color.White, 0.15f);
            e.ShapeAngle = 20f;
            e.ShapeRadius = 0.6f;
            // Without this the chimneys would need 4 s to fill, while the benchmark warms up for
            // only half a second before it measures.
            e.Prewarm = true;
        }
    }

    private static void AddRibbon(Scene scene)
    {
        var obj = scene.CreateObject("Ribbon");
        // The height of 0.04 keeps the ribbon above the road surface at 0.02, so the two do not
        // flicker through each other.
        obj.Pose.Position = new Vector3(-4f, 0.04f, -4f);
        obj.Pose.Rotation = Rotations.Euler(0f, 60f, 0f);
        var ribbon = obj.AddComponent<DynamicRibbon>();
        // The filter shows the ribbon component's own mesh, so the ribbon has to be added first.
        obj.AddComponent<MeshFilter>().Mesh = ribbon.Mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(ShaderKind.Lit, "Mark") { Blend = BlendMode.Transparent, Color = Color.White, Specular = 0f };
        r.CastShadows = false;
    }
}
