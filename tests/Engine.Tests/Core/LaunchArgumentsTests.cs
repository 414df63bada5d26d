/*
 * Checks that copying launch arguments from one runtime to another adds the source's values, keeps
 * keys only the target has, and writes nothing back to the source.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class LaunchArgumentsTests
{
    [Fact]
    public void CopyToGivesASecondRuntimeTheSameArgumentsAndKeepsItsOthers()
    {
        var first = new Runtime();
        first.Arguments.Set("difficulty", "hard");
        first.Arguments.Set("laps", "3");
        var second = new Runtime();
        second.Arguments.Set("laps", "1");
        second.Arguments.Set("seed-note", "kept");

        first.Arguments.CopyTo(second.Arguments);
        // The "1" read back below comes from this Set, made after the copy; it must not change the
        // "3" held by the first runtime.
        second.Arguments.Set("laps", "1");

        Assert.Equal("hard", second.Arguments.Get("difficulty"));
        Assert.Equal("1", second.Arguments.Get("laps"));
        Assert.Equal("kept", second.Arguments.Get("seed-note"));
        Assert.Equal("3", first.Arguments.Get("laps")); // the source is left alone
        Assert.False(first.Arguments.Has("seed-note"));
    }
}
