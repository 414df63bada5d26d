namespace Game.Input;

/// <summary>Keyboard play or play with the on-screen (mobile) controls.</summary>
public enum InputType
{
    Keyboard = 0,
    Mobile = 1,
}
