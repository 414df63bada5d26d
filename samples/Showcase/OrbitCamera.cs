using System.Numerics;
using Engine.Core;

namespace Showcase;

/// <summary>Circles a point at a height, looking at it (the showcase's slow fly-around).</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Target { get; set; }

    public float Radius { get; set; } = 16f;

    public float Height { get; set; } = 6f;

    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 8f;

    public float Angle { get; set; } = 210f;

    protected override void OnStart() => Place();

    protected override void OnFrame()
    {
        Angle += Speed * Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        var a = Angle * MathF.PI / 180f;
        Pose.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Pose.LookAt(Target + new Vector3(0f, 0.8f, 0f));
    }
}
