using Engine.UI;

namespace Engine.Core;

/// <summary>The widget system of this runtime.</summary>
public sealed partial class Runtime
{
    private UiSystem? _ui;

    /// <summary>The widget system: layout, pointer dispatch and focus. Made with the first canvas or the first use.</summary>
    public UiSystem Ui
    {
        get
        {
            if (_ui is null)
            {
                // The widgets read the devices: make sure the input state exists first (and works first each frame).
                _ = Input;
                _ui = new UiSystem(this);
                AddSystem(_ui);
            }

            return _ui;
        }
    }
}
