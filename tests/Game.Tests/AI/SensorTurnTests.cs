using System.Numerics;
using Engine.Mathematics;
using Game.AI;

namespace Game.Tests.AI;

public sealed class SensorTurnTests
{
    public static TheoryData<Vector3, Vector3> Frames => new()
    {
        { Vector3.UnitZ, Vector3.UnitY },
        { Vector3.Normalize(new Vector3(0.3f, -0.1f, 0.9f)), Vector3.Normalize(new Vector3(0.05f, 0.99f, 0.1f)) },
        // A car on its side and one upside down, with an up vector that is not quite unit length.
        { new Vector3(0.6f, 0.8f, 0f), new Vector3(0f, 0f, 1.0001f) },
        { new Vector3(-0.2f, 0.1f, -0.97f), new Vector3(0.02f, -1f, 0.03f) },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void TurnsBitForBitLikeAnAngleAxisRotationWhateverTheAngleBefore(Vector3 forward, Vector3 up)
    {
        var turn = default(SensorTurn);
        var axis = Vector3.Normalize(up);

        // The angle is remembered between steps and changed on the fly: each answer stays the plain rotation's.
        foreach (var degrees in new[] { 39, 39, -39, 13, 0, 180, -90, 13, 13 })
        {
            var expected = Vector3.Transform(forward, Rotations.AngleAxis(degrees, up));
            var actual = turn.Apply(forward, axis, degrees);
            Assert.Equal(Bits(expected), Bits(actual));
        }
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
