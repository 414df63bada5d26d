using System.Numerics;

namespace Engine.UI;

/// <summary>One pointer as the devices report it this frame: position in screen pixels (y up) and whether it is down.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool IsDown, PointerButton Button = PointerButton.Left, bool IsTouch = false);
