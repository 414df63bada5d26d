/*
 * Loads the reflection check scene in a real window once per quality level and compares four
 * pixels of its thirtieth frame. The floor under the red cube must stay grey at level 0 and turn
 * red at 3, 4 and 5. WindowShot returns the runtime beside the colours, so its log can be searched
 * for shader trouble after the pixels pass.
 */
using Engine.Core;
using Game.Content.Scenes;
using Game.Settings;

namespace Game.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class ReflectionCheckWindowTests
{
    // Below the cube's foot on the floor, where its mirror image falls; the floor well to its side; the cube.
    private static readonly (int X, int Y)[] Points = [(640, 500), (600, 540), (900, 500), (640, 330)];

    /// <summary>
    /// The level goes in as an argument before the scene loads. Colours return in the order of
    /// Points: 0 and 1 lie below the cube, 2 beside it, 3 on it.
    /// </summary>
    private static Raylib_cs.Color[] At(int level, out Runtime runtime) =>
        WindowShot.Take(ReflectionCheckScene.Name, 30, r => r.Arguments.Set(Load_Settings.QualityArgument, level.ToString(System.Globalization.CultureInfo.InvariantCulture)), out runtime, Points);

    private static string Show(Raylib_cs.Color c) => $"{c.R},{c.G},{c.B}";

    [NeedsDisplayFact]
    public void TheFloorMirrorsTheRedCubeFromTheHighLevelsOnlyAndNowhereElse()
    {
        foreach (var level in new[] { 0, 3, 4, 5 })
        {
            var c = At(level, out var runtime);
            Assert.True(c[3].R > 180 && c[3].G < 60, $"level {level}: the cube should be red, is {Show(c[3])}");
            Assert.True(Math.Abs(c[2].R - c[2].G) < 12, $"level {level}: the floor beside the cube should stay grey, is {Show(c[2])}");
            for (var i = 0; i < 2; i++)
            {
                var below = c[i];
                if (level == 0)
                {
                    Assert.True(Math.Abs(below.R - below.G) < 12, $"level 0 reflects nothing: below the cube should be grey, is {Show(below)}");
                }
                else
                {
                    // A lead of 60 is far outside the grey tolerance of 12: 150,70 passes, 90,90
                    // fails.
                    Assert.True(below.R > below.G + 60, $"level {level}: below the cube the floor should show it red, is {Show(below)}");
                }
            }

            Assert.False(runtime.Log.Contains("has no texture"), $"level {level}: a kernel ran without one of its textures");
            Assert.False(runtime.Log.Contains("does not compile"), $"level {level}: a shader did not compile");
        }
    }
}
