namespace Game.Content.Cars;

/// <summary>Who drives a car built from a template: the player or an AI racer.</summary>
public enum CarRole
{
    Player,
    Racer,
}
