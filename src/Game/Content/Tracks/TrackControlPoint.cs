namespace Game.Content.Tracks;

/// <summary>
/// One control point of a track's closed loop, in driving order: where the centreline passes
/// (x, z), how high the road is there, how wide, and how far it leans. Positive banking lowers
/// the road's right-hand edge (the inside of a right-hand corner).
/// </summary>
public readonly record struct TrackControlPoint(float X, float Z, float Height = 0f, float Width = 12f, float Banking = 0f);
