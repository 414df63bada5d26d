namespace Game.Common;

/// <summary>Object layers and the ray masks built from them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFx = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>Cars' bodies and wheels.</summary>
    public const int Vehicle = 8;

    /// <summary>Track scenery that small cameras may cull early.</summary>
    public const int Scenery = 9;

    /// <summary>Driven surfaces of a track: asphalt, kerbs, run-off and the ground around it.</summary>
    public const int Surface = 10;

    /// <summary>Every layer that rays hit by default: all but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    /// <summary>What an AI car's sensor rays see: everything rays hit but the surfaces it drives on (a climb ahead is no obstacle).</summary>
    public const int AiSensorMask = DefaultRaycastMask & ~(1 << Surface);
}
