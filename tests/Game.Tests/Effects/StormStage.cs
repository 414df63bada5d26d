using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.Effects;

namespace Game.Tests.Effects;

/// <summary>
/// A storm on its own: the flashing light and a cloud with the glowing material, run frame by frame;
/// records when the light goes on and off (in scaled seconds) so tests can measure each phase.
/// </summary>
internal sealed class StormStage
{
    public StormStage(float minTime, float maxTime, float timeScale = 1f, float frameTime = 0.005f)
    {
        Runtime = new Runtime();
        Runtime.Time.TimeScale = timeScale;
        var scene = Runtime.ActiveScene;
        Light = scene.CreateObject("Lightning").AddComponent<Light>();
        Light.Type = LightType.Directional;
        Light.Intensity = 0f;
        var cloud = scene.CreateObject("Cloud");
        cloud.AddComponent<MeshFilter>().Mesh = new Mesh();
        Cloud = cloud.AddComponent<MeshRenderer>();
        Cloud.SharedMaterial = new Material(ShaderKind.Lit, "Storm Cloud") { EmissionColor = new Color(0.2f, 0.2f, 0.2f) };
        Storm = scene.CreateObject("Storm").AddComponent<RainLights>();
        Storm.minTime = minTime;
        Storm.maxTime = maxTime;
        Storm.rLight = Light;
        Storm.ThunderMat = Cloud;
        Host = new HeadlessHost(Runtime, frameTime);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public Light Light { get; }

    public MeshRenderer Cloud { get; }

    public RainLights Storm { get; }

    /// <summary>Scaled times at which the light switched on or off, with the new state and the glow of the cloud then.</summary>
    public List<(double Time, bool On, float Glow)> Switches { get; } = [];

    /// <summary>Runs <paramref name="scaledSeconds"/> of game time, noting every switch of the light.</summary>
    public void Run(float scaledSeconds)
    {
        var end = Runtime.Time.TimeAsDouble + scaledSeconds;
        var on = Light.Intensity > 0f;
        while (Runtime.Time.TimeAsDouble < end)
        {
            Host.RunFrames(1);
            var now = Light.Intensity > 0f;
            if (now != on)
            {
                Switches.Add((Runtime.Time.TimeAsDouble, now, Cloud.SharedMaterial!.EmissionColor.R));
                on = now;
            }
        }
    }

    /// <summary>The strikes seen so far, each as (dark pause before it, first flash, gap, second flash), in scaled seconds.</summary>
    public List<(double Dark, double First, double Gap, double Second)> Strikes()
    {
        var strikes = new List<(double, double, double, double)>();
        var lastOff = 0.0;
        for (var i = 0; i + 3 < Switches.Count; i += 4)
        {
            var (on1, off1, on2, off2) = (Switches[i].Time, Switches[i + 1].Time, Switches[i + 2].Time, Switches[i + 3].Time);
            strikes.Add((on1 - lastOff, off1 - on1, on2 - off1, off2 - on2));
            lastOff = off2;
        }

        return strikes;
    }
}
