using System.Numerics;

namespace Game.Race;

/// <summary>Where a ghost car was <see cref="Time"/> seconds into its lap.</summary>
public readonly record struct GhostPose(float Time, Vector3 Position, Quaternion Rotation);
