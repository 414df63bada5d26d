namespace Showcase;

/// <summary>How much the showcase holds: the normal scene, or the benchmark's crowd of meshes and particles.</summary>
public sealed record ShowcaseOptions(int ExtraMeshes, int Particles, bool Widgets = true, bool Sound = true)
{
    public static ShowcaseOptions Normal { get; } = new(ExtraMeshes: 240, Particles: 600);

    public static ShowcaseOptions Benchmark { get; } = new(ExtraMeshes: 2000, Particles: 5000);
}
