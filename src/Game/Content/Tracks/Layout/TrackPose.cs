using System.Numerics;

namespace Game.Content.Tracks.Layout;

/// <summary>A place and heading on the track (forward is the pose's +z).</summary>
public readonly record struct TrackPose(Vector3 Position, Quaternion Rotation);
