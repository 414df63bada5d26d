/*
 * Records, for each camera view, a command list to run before transparent objects and another to
 * run after the scene. The chain is recorded once a frame from OnFrame, or headless on the first
 * EnsureRecorded call. One target identifier is handed from stage to stage: a stage that draws
 * returns the buffer it wrote, a skipped one returns its input, and the last value becomes the
 * view's FinalTargetId. Effect settings come from the volume picked for the camera, while sun
 * shafts need neither a volume nor a post-process layer.
 */
using System.Numerics;
using Engine.Rendering.PostProcessing;

namespace Engine.Rendering;

/// <summary>
/// Records each camera's pass chain: effects before transparent objects, then the effects after the
/// scene, sun shafts, anti-aliasing and the last effects, ping-ponging between the stack's buffers.
/// </summary>
public sealed partial class RenderWorld
{
    private static readonly int ShaftTexId = ShaderProperty.ToId("_ShaftTex");
    /// <summary>
    /// This id and the blur id below name temporary render targets in the command list; the other
    /// ids name values set on the property sheet.
    /// </summary>
    private static readonly int ShaftMaskId = ShaderProperty.ToId("_SunShaftMask");
    private static readonly int ShaftBlurId = ShaderProperty.ToId("_SunShaftBlur");
    private static readonly int SunScreenId = ShaderProperty.ToId("_SunScreen");
    private static readonly int ShaftParamsId = ShaderProperty.ToId("_ShaftParams");
    private static readonly int ShaftColorId = ShaderProperty.ToId("_ShaftColor");
    /// <summary>
    /// Kept in registration order, which decides between volumes of equal priority.
    /// </summary>
    private readonly List<PostProcessVolume> _volumes = [];
    private PostProcessResources? _stackResources;
    private ResourceLibrary? _resources;
    /// <summary>
    /// Set by OnFrame when the backend is headless, cleared by EnsureRecorded.
    /// </summary>
    private bool _recordPending;

    public IReadOnlyList<PostProcessVolume> Volumes => _volumes;

    /// <summary>Textures and shaders that effects load by path or name.</summary>
    public ResourceLibrary Resources
    {
        get
        {
            if (_resources is null)
            {
                // The field is assigned before it is filled, so a read of Resources during
                // registration gets this same library instead of building a second one.
                _resources = new ResourceLibrary();
                StackResources.RegisterInto(_resources);
            }

            return _resources;
        }
    }

    public PostProcessResources StackResources => _stackResources ??= new PostProcessResources();

    /// <summary>
    /// Pixel size the scene renders at for a camera: the quality resolution when one is set, else the
    /// window, times the camera's share of the screen. A window of another shape than the quality
    /// resolution gets the same number of pixels in the window's shape, so the picture is never
    /// stretched; and never more pixels than the window has.
    /// </summary>
    public (int Width, int Height) RenderSize(Camera camera)
    {
        var (w, h) = FittedResolution(Quality.RenderWidth, Quality.RenderHeight, _runtime.Backend.ScreenWidth, _runtime.Backend.ScreenHeight);
        // Viewport Z and W are the camera's width and height as fractions of the screen. The
        // product is truncated, so half of 1109 gives 554, and a tiny viewport still gets one
        // pixel.
        return (Math.Max(1, (int)(w * camera.Viewport.Z)), Math.Max(1, (int)(h * camera.Viewport.W)));
    }

    /// <summary>A render resolution fitted to a window (see <see cref="RenderSize"/>); 0 asks for the window's own.</summary>
    public static (int Width, int Height) FittedResolution(int width, int height, int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (width <= 0 || height <= 0)
        {
            return (windowWidth, windowHeight);
        }

        // Compares the two aspect ratios by cross-multiplying, which avoids rounding; the long
        // casts keep large sizes from overflowing.
        if ((long)windowWidth * height != (long)windowHeight * width)
        {
            // Scaling both window sides by this root keeps the pixel count. For 1280 x 720 in a
            // 1600 x 1200 window the scale is about 0.693, giving 1109 x 831, close to the same
            // 921,600 pixels.
            var scale = Math.Sqrt((double)width * height / ((double)windowWidth * windowHeight));
            width = (int)Math.Round(windowWidth * scale);
            height = (int)Math.Round(windowHeight * scale);
        }

        // One side over the limit is enough to fall back to the whole window: 3840 x 2160 asked of
        // a 1920 x 1080 window gives 1920 x 1080.
        return width > windowWidth || height > windowHeight ? (windowWidth, windowHeight) : (Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>The volume with the highest priority that reaches a camera through a layer mask.</summary>
    public PostProcessVolume? PickVolume(Camera camera, int layerMask)
    {
        PostProcessVolume? best = null;
        var position = camera.Pose.Position;
        foreach (var v in _volumes)
        {
            // The mask holds one bit per layer, so a volume on layer 3 needs bit value 8 set.
            if (!v.IsActiveAndEnabled || v.Profile is null || (layerMask & (1 << v.Object.Layer)) == 0 || !v.Covers(position))
            {
                continue;
            }

            // The strict comparison leaves a tie with the volume registered first.
            if (best is null || v.Priority > best.Priority)
            {
                best = v;
            }
        }

        return best;
    }

    internal void Register(PostProcessVolume v) => Add(_volumes, v, static (_, _) => { });

    /// <summary>
    /// Removes by search and keeps the order of the rest, unlike the indexed Remove of the other
    /// lists, which moves the last item into the gap.
    /// </summary>
    internal void Unregister(PostProcessVolume v) => _volumes.Remove(v);

    /// <summary>Records the frame's pass chains now if they were put off (headless, until a view's commands are read).</summary>
    internal void EnsureRecorded()
    {
        if (_recordPending)
        {
            // Cleared first, so a nested call while recording returns at once instead of recording
            // again.
            _recordPending = false;
            RecordPassChains();
        }
    }

    private void RecordPassChains()
    {
        foreach (var view in _views)
        {
            RecordPassChain(view);
        }
    }

    private void RecordPassChain(CameraView view)
    {
        var camera = view.Camera;
        view.BeforeTransparentList.Clear();
        view.AfterSceneList.Clear();
        view.FinalTargetId = BuiltinRenderTarget.CameraColor;
        var layer = camera.Object.GetComponent<PostProcessLayer>();
        var (width, height) = RenderSize(camera);
        PostRenderContext? context = null;
        PostProcessProfile? profile = null;
        if (layer is { IsActiveAndEnabled: true })
        {
            // The context belongs to the layer and is reused, so its camera and size are refreshed
            // on each recording.
            context = layer.Context;
            context.Camera = camera;
            context.Width = width;
            context.Height = height;
            profile = PickVolume(camera, layer.VolumeLayer)?.Profile;
        }

        RenderTargetIdentifier current = BuiltinRenderTarget.CameraColor;
        if (context is not null && profile is not null)
        {
            context.Command = view.BeforeTransparentList;
            foreach (var settings in profile.Settings)
            {
                var (attribute, renderer) = layer!.EffectFor(settings);
                if (attribute?.InjectionPoint == PostEffectEvent.BeforeTransparent && renderer is not null
                    && RunEffect(context, renderer, settings, BuiltinRenderTarget.CameraColor, BuiltinRenderTarget.StackA))
                {
                    // The result is copied back so that transparent objects are drawn over it in
                    // the camera's colour buffer. StackA is then free for the next effect.
                    view.BeforeTransparentList.Blit(BuiltinRenderTarget.StackA, BuiltinRenderTarget.CameraColor);
                }
            }

            context.Command = view.AfterSceneList;
            current = RunStage(layer!, context, profile, PostEffectEvent.BeforeStack, current);
        }

        current = RecordSunShafts(view, current, width, height);
        // Reset on each recording, so a view without an active layer keeps no jitter or
        // motion-vector request from an earlier one.
        view.JitterOffset = Vector2.Zero;
        view.MotionVectorsNeeded = false;
        if (context is not null)
        {
            current = RecordAntialiasing(view, layer!, context, current);
        }

        if (context is not null && profile is not null)
        {
            context.Command = view.AfterSceneList;
            current = RunStage(layer!, context, profile, PostEffectEvent.AfterStack, current);
        }

        view.FinalTargetId = current;
    }

    private RenderTargetIdentifier RunStage(PostProcessLayer layer, PostRenderContext context, PostProcessProfile profile, PostEffectEvent stage, RenderTargetIdentifier current)
    {
        foreach (var settings in profile.Settings)
        {
            var (attribute, renderer) = layer.EffectFor(settings);
            if (attribute?.InjectionPoint != stage || renderer is null)
            {
                continue;
            }

            // Source and destination always differ. From the camera colour, three successful
            // effects write StackA, StackB and StackA; a skipped one leaves its destination for
            // the next.
            var next = Other(current);
            if (RunEffect(context, renderer, settings, current, next))
            {
                current = next;
            }
        }

        return current;
    }

    private bool RunEffect(PostRenderContext context, PostEffectRenderer renderer, PostEffectSettings settings, RenderTargetIdentifier source, RenderTargetIdentifier destination)
    {
        // The context and settings are filled in before the enabled check, because that check
        // receives the context too.
        context.Source = source;
        context.Destination = destination;
        renderer.UntypedSettings = settings;
        try
        {
            if (!settings.IsEnabledAndSupported(context))
            {
                return false;
            }

            // Measures the time spent recording commands, not running them, and only when sampling
            // is on and a clock exists. Seconds become milliseconds below.
            var clock = Stats.TimeSamples ? Clock : null;
            var start = clock?.Invoke() ?? 0.0;
            renderer.Render(context);
            if (clock is not null)
            {
                Stats.AddEffectRecording(settings.GetType(), (clock() - start) * 1000.0);
            }

            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The key joins effect type and exception type, so a different kind of failure in the
            // same effect is logged separately.
            _runtime.Log.Once($"post|{renderer.GetType().FullName}|{ex.GetType().Name}", Diagnostics.LogLevel.Error, $"The effect {renderer.GetType().Name} failed and is skipped: {ex.Message}");
            return false;
        }
    }

    private RenderTargetIdentifier RecordSunShafts(CameraView view, RenderTargetIdentifier current, int width, int height)
    {
        var camera = view.Camera;
        var shafts = camera.Object.GetComponent<SunShafts>();
        var sun = Sun;
        if (shafts is not { IsActiveAndEnabled: true } || sun is null)
        {
            return current;
        }

        // The sun sits opposite the light's direction; nothing to streak when it is behind the camera.
        var towardsSun = -sun.Pose.Forward;
        // Stopping at 0.05 instead of 0 also drops a sun almost side-on, about 87 degrees away for
        // unit vectors, where the projected position runs far off screen.
        if (Vector3.Dot(towardsSun, camera.Pose.Forward) <= 0.05f)
        {
            return current;
        }

        // A directional light has no position, so a point halfway to the far plane in its
        // direction stands for the sun.
        var screen = camera.WorldToScreenPoint(camera.Pose.Position + (towardsSun * camera.FarClip * 0.5f));
        // Window pixels become fractions: x = 960 in a 1920-wide window gives 0.5. An off-screen
        // sun falls outside 0 to 1.
        var sunUv = new Vector4(screen.X / Math.Max(1, _runtime.Backend.ScreenWidth), screen.Y / Math.Max(1, _runtime.Backend.ScreenHeight), camera.Aspect, 0f);
        var layer = camera.Object.GetComponent<PostProcessLayer>();
        var sheets = layer?.Context.PropertySheets ?? FallbackSheets;
        var sheet = sheets.Get(StackResources.SunShafts);
        sheet.SetVector(SunScreenId, sunUv);
        sheet.SetVector(ShaftParamsId, new Vector4(shafts.Intensity, shafts.Threshold, 0.5f, shafts.BlurRadius));
        sheet.SetVector(ShaftColorId, shafts.ShaftColor.ToVector4());
        sheet.SetTexture(ShaftTexId, ShaftBlurId);
        var cmd = view.AfterSceneList;
        var next = Other(current);
        // A quarter of each side is a sixteenth of the pixels: 1920 x 1080 becomes 480 x 270.
        var w = Math.Max(1, width / 4);
        var h = Math.Max(1, height / 4);
        cmd.BeginSample("Sun Shafts");
        cmd.GetTemporaryRT(ShaftMaskId, w, h, 0, TextureFilter.Bilinear, RenderTextureFormat.DefaultHDR);
        cmd.GetTemporaryRT(ShaftBlurId, w, h, 0, TextureFilter.Bilinear, RenderTextureFormat.DefaultHDR);
        cmd.BlitFullscreenTriangle(current, ShaftMaskId, sheet, 0);
        // Pass 1 runs three times between the two targets. The count must stay odd to end in the
        // blur target, which the sheet binds as _ShaftTex for the last pass.
        cmd.BlitFullscreenTriangle(ShaftMaskId, ShaftBlurId, sheet, 1);
        cmd.BlitFullscreenTriangle(ShaftBlurId, ShaftMaskId, sheet, 1);
        cmd.BlitFullscreenTriangle(ShaftMaskId, ShaftBlurId, sheet, 1);
        cmd.BlitFullscreenTriangle(current, next, sheet, 2);
        cmd.ReleaseTemporaryRT(ShaftMaskId);
        cmd.ReleaseTemporaryRT(ShaftBlurId);
        cmd.EndSample("Sun Shafts");
        return next;
    }

    /// <summary>
    /// Serves cameras that have sun shafts but no post-process layer.
    /// </summary>
    private PropertySheetFactory FallbackSheets => _fallbackSheets ??= new PropertySheetFactory(Resources);

    private PropertySheetFactory? _fallbackSheets;

    /// <summary>
    /// Anything but StackA, the camera colour included, leads to StackA, so the camera colour is
    /// never handed out as a destination.
    /// </summary>
    private static RenderTargetIdentifier Other(RenderTargetIdentifier current) =>
        current.Builtin == BuiltinRenderTarget.StackA ? BuiltinRenderTarget.StackB : BuiltinRenderTarget.StackA;
}
