namespace Game.Race;

/// <summary>The car a ghost lap was driven in: its model (car index) and the garage choices it wore.</summary>
public readonly record struct GhostLook(int CarIndex, int Paint, int Trim, int Rim, int Roof, int Spoiler, int Item, float Suspension);
