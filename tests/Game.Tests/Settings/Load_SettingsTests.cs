/*
 * Tests how Load_Settings turns saved options into the state of a scene. A test fills the store
 * through the SettingsFixture callback, the fixture runs one frame so that the settings are
 * applied, and the asserts read cameras, sun, fog, reflections and objects. Some tests then call a
 * setter on the live component to check changes made later. The cases outside the known values
 * matter as much as the others, because there the scene must keep what it had or fall back to the
 * saved level.
 */
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Game.Settings;

namespace Game.Tests.Settings;

public sealed class Load_SettingsTests
{
    /// <summary>
    /// The sizes are shares of the 2400 by 1080 first-start size saved by the test: a half for
    /// levels 0 to 2, then 0.7, 0.77 and the whole. Fractions are cut off, so level 4 gives 831
    /// from 1080 x 0.77 = 831.6.
    /// </summary>
    public static TheoryData<int, int, int, AntialiasingMode, LightShadows, ShadowResolution, bool, RenderingPath, bool, bool> Levels => new()
    {
        // level, render size, anti-aliasing, shadows and their map (VeryHigh: as the scene made it), fog, path, built-in and stochastic reflections
        { 0, 1200, 540, AntialiasingMode.None, LightShadows.None, ShadowResolution.VeryHigh, false, RenderingPath.Forward, false, false },
        { 1, 1200, 540, AntialiasingMode.None, LightShadows.Soft, ShadowResolution.Low, false, RenderingPath.Forward, false, false },
        { 2, 1200, 540, AntialiasingMode.SubpixelMorphological, LightShadows.Soft, ShadowResolution.Medium, true, RenderingPath.Forward, false, false },
        { 3, 1680, 756, AntialiasingMode.Temporal, LightShadows.Soft, ShadowResolution.High, true, RenderingPath.Deferred, true, false },
        { 4, 1848, 831, AntialiasingMode.Temporal, LightShadows.Soft, ShadowResolution.High, true, RenderingPath.Deferred, false, true },
        { 5, 2400, 1080, AntialiasingMode.Temporal, LightShadows.Soft, ShadowResolution.High, true, RenderingPath.Deferred, false, true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheSavedLevelIsAppliedToTheWholeSceneAtStart(int level, int width, int height, AntialiasingMode aa, LightShadows shadows, ShadowResolution map, bool fog, RenderingPath path, bool builtIn, bool stochastic)
    {
        var f = new SettingsFixture(runtime =>
        {
            // The first-start size has to be saved before the frame that applies the level,
            // because the render size is worked out from it.
            SettingsFixture.SaveFirstStartSize(runtime, 2400, 1080);
            runtime.Store.SetInt(QualityLevels.QualityLevelKey, level);
        });

        Assert.Equal((width, height), (f.Quality.RenderWidth, f.Quality.RenderHeight));
        Assert.True(f.Layer.Enabled);
        Assert.Equal(aa, f.Layer.Antialiasing);
        // The spare camera is inactive, so this and the rendering path below show that a level
        // also reaches cameras not in use.
        Assert.Equal(aa, f.SpareLayer.Antialiasing);
        // Only level 2 runs this anti-aliasing mode, and it alone lowers the quality to Low; the
        // other rows must read High.
        Assert.Equal(level == 2 ? SmaaQuality.Low : SmaaQuality.High, f.Layer.SubpixelMorphologicalQuality);
        Assert.Equal((shadows, map), (f.Sun.Shadows, f.Sun.ShadowResolution));
        Assert.Equal(fog, f.Fog.Enabled);
        Assert.Equal((path, path), (f.Camera.RenderingPath, f.SpareCamera.RenderingPath));
        Assert.Equal((builtIn, stochastic), (f.BuiltIn.Enabled.Value, f.Stochastic.enabled.Value));
        // Stochastic reflections trace at full resolution; the other modes leave the flag alone.
        Assert.Equal(!stochastic, f.Stochastic.raycastDownsample.Value);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void ALevelOutsideTheTableChangesNothingNotEvenTheResolution(int level)
    {
        // Starting from a valid level 3 gives the snapshot settings that differ from the fixture's
        // own. It includes the resolution version, so even setting the same size again would show
        // up.
        var f = new SettingsFixture(runtime => runtime.Store.SetInt(QualityLevels.QualityLevelKey, 3));
        var before = f.Snapshot();
        f.Settings.Set_QualityLevel(level);
        Assert.Equal(before, f.Snapshot());

        var fresh = new SettingsFixture(runtime => runtime.Store.SetInt(QualityLevels.QualityLevelKey, level));
        // A bad level in the store must apply nothing at the start either: the version is still 0,
        // and the sun keeps the Hard shadows given by the fixture, which no row of the table uses.
        Assert.Equal(0, fresh.Quality.ResolutionVersion);
        Assert.Equal(LightShadows.Hard, fresh.Sun.Shadows);
    }

    [Fact]
    public void AFreshStoreRunsTheLowestLevelAtHalfTheWindow()
    {
        // No first start ran: no level and no first-start size were saved.
        var f = new SettingsFixture();
        // With no saved size the window's own size is the base, and the lowest level halves it.
        Assert.Equal((640, 360), (f.Quality.RenderWidth, f.Quality.RenderHeight));
        Assert.Equal(AntialiasingMode.None, f.Layer.Antialiasing);
        Assert.Equal(LightShadows.None, f.Sun.Shadows);
        Assert.False(f.Fog.Enabled);
    }

    [Fact]
    public void TheQualityLaunchOptionStandsInForTheSavedLevelWithoutSavingIt()
    {
        var f = new SettingsFixture(runtime =>
        {
            runtime.Store.SetInt(QualityLevels.QualityLevelKey, 1);
            runtime.Arguments.Set(Load_Settings.QualityArgument, "4");
        });
        // Temporal belongs to level 4, while the saved level 1 would give None, so the option has
        // won. The store must still hold 1 afterwards.
        Assert.Equal(AntialiasingMode.Temporal, f.Layer.Antialiasing);
        Assert.Equal(1, f.Runtime.Store.GetInt(QualityLevels.QualityLevelKey));

        var bad = new SettingsFixture(runtime =>
        {
            runtime.Store.SetInt(QualityLevels.QualityLevelKey, 2);
            runtime.Arguments.Set(Load_Settings.QualityArgument, "9");
        });
        // There is no level 9, so the saved level 2 applies, seen by its own anti-aliasing mode,
        // and the log says why.
        Assert.Equal(AntialiasingMode.SubpixelMorphological, bad.Layer.Antialiasing);
        Assert.True(bad.Runtime.Log.Contains("is not a quality level"));
    }

    /// <summary>
    /// A saved 0 hides and 1 shows, whatever the scene had. With 2 the object stays as it was made,
    /// so both starting states are tried for it.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, true)]
    [InlineData(true, 2, true)]
    [InlineData(false, 2, false)]
    public void BalloonsAndWheelSmokeFollowTheirOptionAndOtherValuesLeaveThem(bool madeActive, int saved, bool shown)
    {
        var f = new SettingsFixture(runtime =>
        {
            // The callback runs after the objects exist but before the first frame, so this sets
            // the state that the settings will find.
            runtime.ActiveScene.Find("Balloons")!.SetActive(madeActive);
            runtime.ActiveScene.Find("Smoke")!.SetActive(madeActive);
            runtime.Store.SetInt(Load_Settings.BalloonsKey, saved);
            runtime.Store.SetInt(Load_Settings.WheelSmokeKey, saved);
        });
        Assert.Equal(shown, f.Balloons.ActiveSelf);
        Assert.Equal(shown, f.Smoke.ActiveSelf);
    }

    [Fact]
    public void MusicVolumeAndSunShaftsComeFromTheStore()
    {
        var f = new SettingsFixture(runtime =>
        {
            runtime.Store.SetFloat(Load_Settings.MusicKey, 0.35f);
            runtime.Store.SetInt(Load_Settings.SunShaftKey, 1);
        });
        Assert.Equal(0.35f, f.Music.Volume, 4);
        Assert.True(f.Shafts.Enabled);
        // The setter changes the playing source at once, with no further frame.
        f.Settings.Update_MusicVolume(0.9f);
        Assert.Equal(0.9f, f.Music.Volume, 4);

        var off = new SettingsFixture(runtime => runtime.Store.SetInt(Load_Settings.SunShaftKey, 2));
        Assert.False(off.Shafts.Enabled);
    }

    [Fact]
    public void WithBothReflectionFlagsTheStochasticOnesWinAndNeitherGoesForward()
    {
        var f = new SettingsFixture();
        // Both flags on is the conflicting case: the built-in effect has to give way, since the
        // two must not run together.
        f.Settings.Set_Reflection(true, true);
        Assert.Equal((false, true), (f.BuiltIn.Enabled.Value, f.Stochastic.enabled.Value));
        // Either kind of reflection needs the deferred path; only with both off do the cameras
        // return to forward.
        Assert.Equal(RenderingPath.Deferred, f.SpareCamera.RenderingPath);
        f.Settings.Set_Reflection(false, false);
        Assert.Equal((false, false), (f.BuiltIn.Enabled.Value, f.Stochastic.enabled.Value));
        Assert.Equal(RenderingPath.Forward, f.Camera.RenderingPath);
    }
}
