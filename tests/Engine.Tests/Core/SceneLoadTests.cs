/*
 * Checks how a runtime swaps scenes: at once, in the background, after a failure, and from inside
 * a callback. Each test registers the same three scenes through MakeRuntime, then loads by name
 * and looks at the active scene. The recorders in "Menu" and "Garage" share one journal, so its
 * order shows how the teardown of the old scene and the building of the new one line up.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class SceneLoadTests
{
    private static Runtime MakeRuntime(List<string> journal)
    {
        var runtime = new Runtime();
        runtime.Scenes.Add("Menu", scene => scene.CreateObject("menu").AddComponent(new Recorder { Journal = journal, Label = "menu" }));
        runtime.Scenes.Add("Garage", scene => scene.CreateObject("garage").AddComponent(new Recorder { Journal = journal, Label = "garage" }));
        // The builder throws when the scene is built, not here, so registering it succeeds and
        // only a load of "Broken" fails.
        runtime.Scenes.Add("Broken", _ => throw new InvalidOperationException("boom"));
        return runtime;
    }

    [Fact]
    public void SceneChangeKeepsASurvivorAndDestroysTheRest()
    {
        var journal = new List<string>();
        var runtime = MakeRuntime(journal);
        runtime.LoadScene("Menu");
        var survivor = runtime.ActiveScene.CreateObject("ads");
        // Only the parent is marked as kept; the child has to survive through its place below it.
        survivor.CreateChild("banner");
        runtime.KeepAcrossScenes(survivor);
        var host = new HeadlessHost(runtime);
        host.RunFrames(1);

        var load = runtime.LoadScene("Garage");
        // No frame has run since the call: a load made outside a tick is complete when it returns.
        Assert.True(load.IsDone && load.Succeeded);
        Assert.Equal("Garage", runtime.ActiveScene.Name);
        Assert.Contains("menu.destroy", journal);
        Assert.Same(survivor, runtime.ActiveScene.Find("ads"));
        Assert.NotNull(runtime.ActiveScene.Find("banner"));
        Assert.Null(runtime.ActiveScene.Find("menu"));
    }

    [Fact]
    public void BackgroundLoadReportsProgressWhileTheOldSceneRuns()
    {
        var journal = new List<string>();
        var runtime = MakeRuntime(journal);
        runtime.LoadScene("Menu");
        var host = new HeadlessHost(runtime);
        host.RunFrames(1);

        var load = runtime.LoadSceneInBackground("Garage");
        var progress = new List<float>();
        // Dropping the earlier entries means a "menu.frame" found below was written while the load
        // was under way.
        journal.Clear();
        while (!load.IsDone)
        {
            host.RunFrames(1);
            progress.Add(load.Progress);
        }

        Assert.True(progress.Count > 5);
        // Comparing with a sorted copy proves that progress never falls; equal neighbours are
        // allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Contains("menu.frame", journal);
        Assert.Equal("Garage", runtime.ActiveScene.Name);
    }

    [Fact]
    public void UnknownOrBrokenSceneKeepsTheCurrentOneAndSaysWhy()
    {
        var journal = new List<string>();
        var runtime = MakeRuntime(journal);
        runtime.LoadScene("Menu");

        // A failed load is reported through the result and the log rather than thrown, so the test
        // can go straight on to the next case.
        Assert.False(runtime.LoadScene("Nowhere").Succeeded);
        Assert.True(runtime.Log.Contains("There is no scene named \"Nowhere\""));
        Assert.False(runtime.LoadScene("Broken").Succeeded);
        Assert.True(runtime.Log.Contains("Building the scene \"Broken\" failed"));
        Assert.Equal("Menu", runtime.ActiveScene.Name);
        Assert.NotNull(runtime.ActiveScene.Find("menu"));
    }

    [Fact]
    public void LoadFromACallbackHappensAtTheEndOfTheFrame()
    {
        var journal = new List<string>();
        var runtime = MakeRuntime(journal);
        runtime.LoadScene("Menu");
        var menu = runtime.ActiveScene.FindFirst<Recorder>()!;
        menu.OnFrameAction = self => self.Runtime.LoadScene("Garage");
        journal.Clear();

        runtime.Tick(1f / 60f);

        Assert.Equal("Garage", runtime.ActiveScene.Name);
        // The load is asked for in menu.frame, yet menu.after still runs before the old scene
        // goes. There is no garage.start, because the new scene has not had a frame of its own
        // yet.
        Assert.Equal(["menu.start", "menu.frame", "menu.after", "menu.disable", "menu.destroy", "garage.create", "garage.enable"], journal);
    }
}
