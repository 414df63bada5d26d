using Engine.Core;
using Engine.Rendering;
using Engine.Sequences;
using Game.Common;

namespace Game.Effects;

/// <summary>
/// A cloud that turns to face the player's car, but only while no camera sees it, so nobody watches
/// it swing round. It checks every <see cref="updateInterval"/> seconds.
/// </summary>
public sealed class Cloud_Billboard : Behaviour
{
    public float updateInterval = 1f;
    internal Pose? target;
    internal bool isVisible;

    private MeshRenderer? _renderer;

    /// <summary>Whether some camera saw the cloud in the last drawn frame.</summary>
    public bool IsVisible => _renderer?.IsVisible ?? false;

    protected override void OnStart()
    {
        _renderer = Object.GetComponent<MeshRenderer>();
        StartSequence(Aim());
    }

    private IEnumerator<Wait> Aim()
    {
        yield return Wait.EndOfFrame;
        target = Scene.FindWithTag(Tags.Player)?.Pose;
        Face();
        while (true)
        {
            // Read at each check rather than followed through the renderer's events: listening would
            // make the render world cull every frame even with no window, for a value used once a second.
            isVisible = IsVisible;
            if (!isVisible)
            {
                Face();
            }

            yield return Wait.Seconds(updateInterval);
        }
    }

    private void Face()
    {
        if (target is not null && !target.Object.IsDestroyed)
        {
            Pose.LookAt(target.Position);
        }
    }
}
