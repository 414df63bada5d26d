using Engine.Core;
using Engine.UI;

namespace Game.Input;

/// <summary>Keeps a reminder text of the driving keys in step with the player's bindings ("Arrows or W A S D drive  ·  ...").</summary>
public sealed class KeyHint : Behaviour
{
    public Text? text;
    private int _shown = -1;

    protected override void OnFrame()
    {
        var bindings = ControlBindings.Of(Runtime);
        if (text is not null && bindings.Version != _shown)
        {
            _shown = bindings.Version;
            text.Content = ControlNames.Summary(bindings);
        }
    }
}
