namespace Engine.Raylib.Hosting;

/// <summary>No window could be opened: no display server, or the window library could not start on it.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException()
    {
    }

    public DisplayUnavailableException(string message)
        : base(message)
    {
    }

    public DisplayUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
