namespace Engine.UI;

/// <summary>Reads the runtime's input devices into pointer samples and navigation commands.</summary>
public sealed partial class UiSystem
{
    private void GatherDevicePointers(List<PointerSample> samples)
    {
        _ = samples;
    }

    private void GatherDeviceNavigation(List<NavigationCommand> commands)
    {
        _ = commands;
    }
}
