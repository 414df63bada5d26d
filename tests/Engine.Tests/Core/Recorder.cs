/*
 * Turns callbacks into short text entries such as "r.start", so that a test can assert which ones
 * ran and in what order, and can run its own code inside a start or a frame.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Sequences;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it gets into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Recorders given the same list interleave their entries in call order, and Label tells them
    /// apart.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    public Action<Recorder>? OnStartAction { get; set; }

    public Action<Recorder>? OnFrameAction { get; set; }

    protected override void OnCreate() => Journal.Add($"{Label}.create");

    protected override void OnEnable() => Journal.Add($"{Label}.enable");

    protected override void OnDisable() => Journal.Add($"{Label}.disable");

    protected override void OnDestroy() => Journal.Add($"{Label}.destroy");

    protected override void OnStart()
    {
        Journal.Add($"{Label}.start");
        OnStartAction?.Invoke(this);
    }

    protected override void OnFrame()
    {
        Journal.Add($"{Label}.frame");
        OnFrameAction?.Invoke(this);
    }

    protected override void OnAfterFrame() => Journal.Add($"{Label}.after");

    protected override void OnPhysicsStep() => Journal.Add($"{Label}.physics");

    protected override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}.trigger");

    /// <summary>
    /// An iterator, so nothing is written until it is first advanced. Entry seq0 comes before the
    /// first wait and seq{n} once wait n is over: two waits give seq0, seq1, seq2.
    /// </summary>
    public IEnumerator<Wait> Sequence(params Wait[] waits)
    {
        Journal.Add($"{Label}.seq0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Journal.Add($"{Label}.seq{i + 1}");
        }
    }
}
