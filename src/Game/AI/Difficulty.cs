namespace Game.AI;

/// <summary>How hard the AI field races; the saved "Difficulty Level" holds the number (0, the first-start value, is Normal).</summary>
public enum Difficulty
{
    Easy = -1,
    Normal = 0,
    Hard = 1,
}
