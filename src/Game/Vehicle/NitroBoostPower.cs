namespace Game.Vehicle;

/// <summary>How strongly nitro lightens the car: the mass during a boost is a half, a third or a quarter of the real mass.</summary>
public enum NitroBoostPower
{
    X1 = 0,
    X2 = 1,
    X3 = 2,
}
