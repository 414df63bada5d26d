namespace Engine.Input;

public enum PointerKind
{
    Mouse,
    Touch,
}
