using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Game.Vehicle;

/// <summary>
/// The scene's one skid-mark mesh: a ring buffer of mark sections that every wheel adds to while it
/// slides, rebuilt into world-space quads after the frame's updates (when the mesh is next read). The oldest marks vanish once
/// <see cref="maxMarks"/> newer sections exist.
/// </summary>
public sealed partial class Skidmarks_Manager : Behaviour
{
    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    internal int numMarks;
    internal List<markSection> skidmarks = [];
    internal bool updated;
    private Action? _rebuild;

    protected override void OnCreate()
    {
        if (maxMarks < 1)
        {
            Log.Warning($"Skidmarks_Manager on '{Object.Name}': maxMarks {maxMarks} is not a capacity; using 1024.");
            maxMarks = 1024;
        }

        skidmarks = new List<markSection>(maxMarks);
        for (var i = 0; i < maxMarks; i++)
        {
            skidmarks.Add(new markSection());
        }

        CreateMesh();
    }

    protected override void OnStart()
    {
        // The mesh holds world positions, so the holder must sit at the origin.
        if (Pose.Position != Vector3.Zero)
        {
            Pose.Position = Vector3.Zero;
        }
    }

    /// <summary>Adds one section and returns its number, or −1 when nothing was added.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        intensity = MathF.Min(intensity, 1f);
        if (intensity < 0f)
        {
            return -1;
        }

        var slot = numMarks % maxMarks;
        var curr = skidmarks[slot];
        curr.pos = pos + (normal * groundOffset);
        curr.normal = normal;
        curr.intensity = intensity;
        curr.lastIndex = lastIndex;
        var last = curr;
        if (lastIndex != -1)
        {
            last = skidmarks[lastIndex % maxMarks];
            var dir = curr.pos - last.pos;
            var across = Vectors.NormalizedOrZero(Vector3.Cross(dir, normal));
            var half = across * markWidth * 0.5f;
            curr.posl = curr.pos + half;
            curr.posr = curr.pos - half;
            curr.tangent = new Vector4(across, 1f);
            if (last.lastIndex == -1)
            {
                // A mark's first section takes its edges from the second one's centre.
                last.tangent = curr.tangent;
                last.posl = curr.pos + half;
                last.posr = curr.pos - half;
            }
        }

        StoreQuad(slot, last, curr);
        numMarks++;
        updated = true;
        return numMarks - 1;
    }

    protected override void OnAfterFrame()
    {
        if (!updated)
        {
            return;
        }

        // Rebuilt when drawn (or otherwise read): headless nothing reads the marks.
        updated = false;
        MarkMesh?.BuildWhenRead(_rebuild ??= RebuildMesh);
    }
}
