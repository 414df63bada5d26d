namespace Game.Content.Tracks.Layout;

/// <summary>A corner of the centreline: where it starts and ends, its tightest point and radius there.</summary>
public readonly record struct Corner(int Start, int End, int Apex, float Radius, bool RightHand);
