using Engine.Storage;

namespace Game.Settings;

/// <summary>
/// The saved switches of the ghost car, the minimap and gamepad rumble: 1 on, 0 off, like the
/// settings' other on/off lists. They are on until the player switches them off, so a key never
/// written reads as on.
/// </summary>
public static class ExtraOptions
{
    public const string GhostKey = "Ghost Car";
    public const string MinimapKey = "Minimap";
    public const string RumbleKey = "Rumble";

    public static bool Ghosts(SavedState store) => IsOn(store, GhostKey);

    public static bool Minimap(SavedState store) => IsOn(store, MinimapKey);

    public static bool Rumble(SavedState store) => IsOn(store, RumbleKey);

    /// <summary>On unless the key holds 0.</summary>
    public static bool IsOn(SavedState store, string key) => !store.HasKey(key) || store.GetInt(key) != 0;

    public static void Set(SavedState store, string key, bool on) => store.SetInt(key, on ? 1 : 0);
}
