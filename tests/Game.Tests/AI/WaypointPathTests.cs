/*
 * Checks that rebuilding a path collects the active objects below it depth first and renames them
 * by position.
 */
using Engine.Core;
using Game.AI;

namespace Game.Tests.AI;

public sealed class WaypointPathTests
{
    [Fact]
    public void ThePathTakesActiveChildrenDepthFirstAndNamesThemInOrder()
    {
        var scene = new Runtime().ActiveScene;
        var path = scene.CreateObject("Path_1");
        var p = scene.CreateObject("P", path);
        var q = scene.CreateObject("Q", path);
        // R hangs under Q, so it must follow Q despite being a grandchild.
        var r = scene.CreateObject("R", q);
        scene.CreateObject("Hidden", path).SetActive(false);
        var system = path.AddComponent<Waypoint_System>();

        system.Rebuild();

        Assert.Equal([p, q, r], system.waypoints);
        Assert.Equal(["Way 0", "Way 1", "Way 2"], system.waypoints.Select(w => w.Name));
    }
}
