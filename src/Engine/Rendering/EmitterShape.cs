namespace Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From a disc of the shape radius, within a cone of the shape angle around the forward axis.</summary>
    Cone,

    /// <summary>From inside a sphere of the shape radius, outwards in every direction.</summary>
    Sphere,
}
