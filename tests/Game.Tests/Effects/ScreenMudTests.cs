/*
 * Checks how mud on the screen builds up, holds and fades, first on a bare image and then in a
 * loaded race. The first test calls Apply_Mud directly; the second brings the mud on through a
 * hard collision and a nitro boost. In both, a call runs its own 3 s sequence and overlapping
 * calls do not extend one another: the earliest to end clears the mud.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Content.Effects;
using Game.Content.Scenes;
using Game.Effects;
using Game.Race;
using Game.Vehicle;

namespace Game.Tests.Effects;

public sealed class ScreenMudTests
{
    [Fact]
    public void TwoHitsASecondApartStartTheFadeThreeSecondsAfterTheFirst()
    {
        var runtime = new Runtime();
        var image = runtime.ActiveScene.CreateObject("Mud").AddComponent<Image>();
        image.Color = new Engine.Rendering.Color(0.4f, 0.3f, 0.2f, 0.6f);
        var mud = image.Object.AddComponent<Screen_Mud>();
        mud.maxAlpha = 0.9f;
        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(1);
        Assert.Equal(0f, mud.Opacity);

        mud.Apply_Mud(0f);
        host.Advance(0.3f);
        Assert.InRange(mud.Opacity, 0.88f, 0.9f);
        host.Advance(0.7f);
        mud.Apply_Mud(0f);
        // Now 0.3 + 0.7 + 1.9 = 2.9 s after the first call but only 1.9 s after the second, so the
        // next 0.2 s crosses the first call's end alone.
        host.Advance(1.9f);
        Assert.True(mud.MudOn);
        var full = mud.Opacity;

        // The first call's end clears the mud, although the second still runs.
        host.Advance(0.2f);
        Assert.False(mud.MudOn);
        var fading = new List<float>();
        // 200 frames are 4 s, enough to pass the second call's end, about 0.9 s in.
        for (var i = 0; i < 200; i++)
        {
            host.RunFrames(1);
            fading.Add(mud.Opacity);
            Assert.False(mud.MudOn);
        }

        // Rate 1 per second: several seconds to clear, always falling, the second call's end changing nothing.
        Assert.True(fading.Zip(fading.Skip(1)).All(p => p.Second < p.First));
        // After 50 frames that each take off 2 %, 0.98^50 leaves about 0.36 of the full value, and
        // a little less for the fade's head start.
        Assert.InRange(fading[49], full * 0.3f, full * 0.45f);
        Assert.True(fading[^1] < 0.02f);
        Assert.Equal((0.4f, 0.3f, 0.2f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void TheRaceDisplaysMudComesWithAHardHitOfThePlayersCarAndStaysThroughANitroBoost()
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        // The player alone on the grid: no other car's knocks to call for mud in between.
        runtime.Arguments.Set("cars", "1");
        runtime.LoadScene("Race_Track_1");
        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(1);
        var scene = runtime.ActiveScene;
        var manager = scene.FindFirst<Race_Manager>()!;
        Assert.True(host.RunUntil(() => manager.startUI!.ActiveSelf, 4f));
        manager.StartRace_Button();
        Assert.True(host.RunUntil(() => manager.RaceIsStarted, 6f));
        host.RunFrames(3);

        var mud = scene.FindFirst<Screen_Mud>()!;
        Assert.Same(mud, scene.FindFirst<IScreenMud>());
        Assert.Same(manager.raceUI, mud.Object.Parent);
        Assert.False(mud.Object.GetComponent<Image>()!.RaycastTarget);
        Assert.False(mud.MudOn);

        var player = scene.FindWithTag("Player")!.GetComponent<EasyCarAudio>()!;
        player.Collide(player.collisionVelocity + 4f, player.Object.Pose.Position + new Vector3(0f, 0.5f, 2f));
        host.Advance(0.4f);
        Assert.True(mud.MudOn);
        Assert.True(mud.Opacity > MudScreen.DirtyAlpha * 0.95f);
        // The hit's mud has to be gone first, or its sequence could end during the boost and clear
        // the mud early.
        Assert.True(host.RunUntil(() => !mud.MudOn, 3f));

        // Every boost frame calls for mud; the first call's sequence ends 3 s after the boost began and clears it.
        runtime.Input.PressKey(Key.LeftShift);
        host.RunFrames(1);
        Assert.True(scene.FindWithTag("Player")!.GetComponent<EasyCarController>()!.nitro_Mode);
        for (var i = 0; i < 50; i++)
        {
            host.RunFrames(1);
            Assert.True(mud.MudOn);
        }

        // The boost has lasted 51 frames, 1.02 s, so 1.9 s more gives 2.92 s and the next 0.2 s
        // passes 3 s. Calls from the last boost frames would not end until about 4 s.
        runtime.Input.ReleaseKey(Key.LeftShift);
        host.Advance(1.9f);
        Assert.True(mud.MudOn);
        host.Advance(0.2f);
        Assert.False(mud.MudOn);
    }
}
