namespace Engine.Core;

/// <summary>An engine system (particles, sound, widgets) that works once a frame, after the after-frame callbacks and before rendering.</summary>
public interface IRuntimeSystem
{
    void OnFrame(Runtime runtime);
}
