using System.Reflection;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Keeps Jitter's table of candidate pairs small. The tree keeps them in an open-addressing table
/// that is walked slot by slot every step and never shrinks below 16,384 slots; for a race of a
/// few cars (a few hundred pairs) that walk costs more than all the collision tests together.
/// Jitter still grows the table whenever it fills past half; this trims it back once the pairs
/// fall to an eighth of it, never below <see cref="MinimumSlots"/>, and prunes pairs whose boxes
/// have parted much sooner than Jitter does.
/// </summary>
internal sealed class JitterPairTable
{
    /// <summary>The smallest table kept: room for 1,024 pairs before Jitter grows it.</summary>
    public const int MinimumSlots = 2048;

    private readonly DynamicTree _tree;
    private readonly Action<int>? _resize;
    private readonly Action? _prune;

    public JitterPairTable(DynamicTree tree)
    {
        _tree = tree;
        var set = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(tree);
        var resize = set?.GetType().GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
        _resize = set is null || resize is null ? null : resize.CreateDelegate<Action<int>>(set);
        var prune = typeof(DynamicTree).GetMethod("PruneInvalidPairs", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        _prune = prune?.CreateDelegate<Action>(tree);
        Trim();
    }

    /// <summary>False when this Jitter keeps its pairs differently: the table then stays as Jitter sizes it.</summary>
    public bool CanTrim => _resize is not null && _prune is not null;

    /// <summary>Slots walked each step now.</summary>
    public int Slots => _tree.HashSetInfo.TotalSize;

    /// <summary>
    /// Extra passes of Jitter's pruning of stale pairs per step. Jitter itself looks at 1/128 of the
    /// table a step, so a car at speed leaves a trail of pairs with the road behind it that are
    /// walked for seconds; 16 passes visit every slot every eight steps, for a few hundred cheap checks.
    /// </summary>
    private const int PrunePasses = 16;

    /// <summary>Drops stale pairs and shrinks the table when it is mostly empty. Only between steps: it rehashes every pair.</summary>
    public void Trim()
    {
        if (_prune is not null)
        {
            for (var i = 0; i < PrunePasses; i++)
            {
                _prune();
            }
        }

        var (size, count) = _tree.HashSetInfo;
        if (_resize is null || size <= MinimumSlots || count * 8 >= size)
        {
            return;
        }

        var target = MinimumSlots;
        while (target < count * 4)
        {
            target *= 2;
        }

        _resize(target);
    }
}
