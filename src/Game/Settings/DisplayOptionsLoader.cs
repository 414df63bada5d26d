using Engine.Core;
using Engine.Sequences;

namespace Game.Settings;

/// <summary>
/// Applies the saved display options when a scene starts: the window's full screen and vertical
/// sync at once, the chase cameras' field of view at the end of the first frame, when the race has
/// placed its cars.
/// </summary>
public sealed class DisplayOptionsLoader : Behaviour
{
    protected override void OnStart()
    {
        DisplayOptions.ApplyWindow(Runtime);
        StartSequence(ApplyFieldOfViewOnceCarsStand());
    }

    protected override void OnFrame() => DisplayOptions.SaveWindowChanges(Runtime);

    private IEnumerator<Wait> ApplyFieldOfViewOnceCarsStand()
    {
        yield return Wait.EndOfFrame;
        DisplayOptions.ApplyFieldOfView(Scene, DisplayOptions.FieldOfView(Runtime));
    }
}
