using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The ray walks' one-instruction min and max give what MathF's and Vector3's give for the numbers they meet.</summary>
public sealed class PhysicsMathTests
{
    private static readonly float[] Values =
    [
        0f, -0f, 1f, -1f, 1e-12f, -1e-12f, float.Epsilon, -float.Epsilon, 3.5f, -2.25f, 1e7f, -1e30f, 1e30f,
        float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, MathF.BitIncrement(1f), MathF.BitDecrement(1f),
    ];

    [Fact]
    public void Min_and_max_agree_with_the_library_on_every_pair_of_numbers_but_the_sign_of_a_zero()
    {
        foreach (var a in Values)
        {
            foreach (var b in Values)
            {
                // Zeros of either sign compare equal, which is all the walks do with them.
                Assert.True(PhysicsMath.Max(a, b) == MathF.Max(a, b), $"max({a}, {b})");
                Assert.True(PhysicsMath.Min(a, b) == MathF.Min(a, b), $"min({a}, {b})");
            }
        }
    }

    [Fact]
    public void Vector_min_and_max_agree_with_the_library_part_by_part()
    {
        var random = new Random(3);
        for (var i = 0; i < 200; i++)
        {
            var a = new Vector3(Values[random.Next(Values.Length)], Values[random.Next(Values.Length)], Values[random.Next(Values.Length)]);
            var b = new Vector3(Values[random.Next(Values.Length)], Values[random.Next(Values.Length)], Values[random.Next(Values.Length)]);
            Assert.True(PhysicsMath.Min(a, b) == Vector3.Min(a, b), $"min({a}, {b})");
            Assert.True(PhysicsMath.Max(a, b) == Vector3.Max(a, b), $"max({a}, {b})");
        }
    }
}
