namespace Game.Race;

/// <summary>One car's entry in the race manager's ranking: its racer name and its latest ranking key.</summary>
public sealed class Racer_Position
{
    public int ID;
    public string Name = string.Empty;
    public float Position;

    public Racer_Position()
    {
    }

    public Racer_Position(string name, float position)
    {
        Name = name;
        Position = position;
    }
}
