using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Effects;

/// <summary>
/// Scrolls the main texture of its renderer's shared material with game time (water, conveyor
/// belts, LED boards); every object sharing the material scrolls with it. <see cref="DoActivateTrigger"/>
/// stops and restarts it; a restart jumps to where the time has got to.
/// </summary>
public sealed class UV_Panner : Behaviour
{
    public float horizontalScrollSpeed = 0.25f;
    public float verticalScrollSpeed = 0.25f;
    internal bool scroll = true;

    private MeshRenderer? _renderer;

    public bool Scrolling => scroll;

    protected override void OnStart() => _renderer = Object.GetComponent<MeshRenderer>();

    protected override void OnPhysicsStep()
    {
        if (!scroll || _renderer?.SharedMaterial is not { } material)
        {
            return;
        }

        var t = (float)Time.TimeAsDouble;
        material.MainTextureOffset = new Vector2(t * horizontalScrollSpeed, t * verticalScrollSpeed);
    }

    /// <summary>Stops the scrolling, or starts it again.</summary>
    public void DoActivateTrigger() => scroll = !scroll;
}
