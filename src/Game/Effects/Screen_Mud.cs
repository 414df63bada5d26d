using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Sequences;
using Engine.UI;
using Game.Vehicle;

namespace Game.Effects;

/// <summary>
/// Mud on the player's screen, on a full-screen image of the race display: <see cref="Apply_Mud"/>
/// (a hard hit, every frame of a nitro boost) splashes it on within a fraction of a second, and it
/// fades over several seconds once 3 seconds have passed since the last call. Only the image's
/// opacity changes; its colour stays.
/// </summary>
public sealed class Screen_Mud : Behaviour, IScreenMud
{
    /// <summary>Seconds the mud stays after the delay of a call.</summary>
    public const float HoldSeconds = 3f;

    public float minAlpha;
    public float maxAlpha;
    internal Image? mudImage;
    internal Color mudColor;
    internal bool mudOn;

    /// <summary>The image's current opacity (0 without an image).</summary>
    public float Opacity => mudImage?.Color.A ?? 0f;

    /// <summary>Whether mud is wanted on the screen now.</summary>
    public bool MudOn => mudOn;

    protected override void OnStart()
    {
        mudImage = Object.GetComponent<Image>();
        if (mudImage is null)
        {
            Log.Warning($"Screen_Mud on '{Object.Name}' has no image beside it; no mud will show.");
            return;
        }

        mudColor = mudImage.Color;
        Fade(minAlpha, 100f);
    }

    protected override void OnFrame()
    {
        if (mudOn)
        {
            Fade(maxAlpha, 15f);
        }
        else
        {
            Fade(minAlpha, 1f);
        }
    }

    public void Apply_Mud(float delay) => StartSequence(Mud_Duration(delay));

    private IEnumerator<Wait> Mud_Duration(float delay)
    {
        mudOn = true;
        yield return Wait.Seconds(delay);
        yield return Wait.Seconds(HoldSeconds);
        mudOn = false;
    }

    private void Fade(float goal, float rate)
    {
        if (mudImage is null)
        {
            return;
        }

        var a = mudImage.Color.A;
        var alpha = a + ((goal - a) * Mathf.Clamp(rate * Time.DeltaTime, 0f, 1f));
        mudImage.Color = mudColor.WithAlpha(alpha);
    }
}
