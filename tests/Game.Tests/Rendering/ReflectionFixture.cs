/*
 * Builds a small scene on a headless backend, runs frames of it and turns the recorded commands
 * into short strings that tests can compare without a GPU. The constructor wires camera, layer,
 * profile and volume together; Frame then ticks the host once and describes the first view's
 * command list. LastComputeValue reads the same list for values rather than order, so it answers
 * for the frame run last. MainPasses thins the described lines down to the sequence of passes.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Game.Reflections;

namespace Game.Tests.Rendering;

/// <summary>
/// A headless runtime with a deferred camera whose profile switches the stochastic reflections on, and
/// a reading of the commands a frame recorded: one short line per command.
/// </summary>
internal sealed class ReflectionFixture
{
    /// <summary>
    /// The 1280 x 720 default divides evenly by 16, so the tests' usual group counts come out
    /// whole: 80 x 45. Other sizes are passed in to exercise rounding.
    /// </summary>
    public ReflectionFixture(int width = 1280, int height = 720, Action<StochasticReflections>? setUp = null)
    {
        Backend = new HeadlessBackend(width, height);
        Runtime = new Runtime(new RuntimeOptions { Backend = Backend });
        var scene = Runtime.ActiveScene;
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Pose.Position = new Vector3(0f, 2f, -10f);
        cameraObject.Pose.LookAt(new Vector3(0f, 1f, 0f));
        Camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        Camera.RenderingPath = RenderingPath.Deferred;
        Layer = cameraObject.AddComponent<PostProcessLayer>();
        var profile = new PostProcessProfile();
        Settings = profile.AddSettings<StochasticReflections>();
        Settings.enabled.Value = true;
        Settings.intensity.Value = 0.5f;
        // Runs after the defaults above, so a test can override them, and before the first frame,
        // so the renderer's first setup already sees the test's values.
        setUp?.Invoke(Settings);
        scene.CreateObject("Volume").AddComponent<PostProcessVolume>().Profile = profile;
        Host = new HeadlessHost(Runtime);
    }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public Engine.Rendering.Camera Camera { get; }

    public PostProcessLayer Layer { get; }

    public StochasticReflections Settings { get; }

    /// <summary>
    /// Looked up again on each read. The lookup can give null, which Name below allows for, so ask
    /// for it once a frame has run.
    /// </summary>
    public StochasticReflectionsRenderer Renderer => Layer.GetRenderer<StochasticReflectionsRenderer>()!;

    /// <summary>
    /// Frame, LastComputeValue and the tests' sheet lookups read this list, so values asked for
    /// after Frame belong to that frame.
    /// </summary>
    public CommandList Commands => Runtime.Rendering.Views[0].BeforeTransparent;

    /// <summary>Runs one frame and returns what it recorded, described line by line.</summary>
    public List<string> Frame()
    {
        Host.RunFrames(1);
        return Describe(Commands);
    }

    /// <summary>
    /// "[label" and "]label" for samples, "pass NAME src>dst" for sheet blits, "copy src>dst", "mip
    /// src>dst@level", "dispatch shader/kernel XxY", "get name WxH format", "release name", "global
    /// name=value"; persistent textures read as their field names.
    /// </summary>
    public List<string> Describe(CommandList list)
    {
        var lines = new List<string>();
        foreach (var c in list.Commands)
        {
            // Lines keep the recorded order, which lets tests compare whole sequences. A kind
            // without a case of its own still gives a line with its bare name, so no command
            // vanishes from the description.
            lines.Add(c.Kind switch
            {
                RenderCommandKind.BeginSample => "[" + c.Label,
                RenderCommandKind.EndSample => "]" + c.Label,
                RenderCommandKind.BlitSheet => $"pass {((PropertySheet)c.Target!).Shader.Passes[c.X].Name} {Name(c.Source)}>{Name(c.Destination)}",
                RenderCommandKind.Blit => $"copy {Name(c.Source)}>{Name(c.Destination)}",
                RenderCommandKind.CopyTexture => $"mip {Name(c.Source)}>{Name(c.Destination)}@{c.DestinationMip}",
                RenderCommandKind.DispatchCompute => $"dispatch {Kernel(c)} {c.X}x{c.Y}",
                RenderCommandKind.GetTemporary => $"get {ShaderProperty.NameOf(c.NameId)} {c.Descriptor.Width}x{c.Descriptor.Height} {c.Descriptor.Format}",
                RenderCommandKind.ReleaseTemporary => "release " + ShaderProperty.NameOf(c.NameId),
                RenderCommandKind.SetGlobalTexture => $"global {ShaderProperty.NameOf(c.NameId)}={Name(c.Source)}",
                _ => c.Kind.ToString(),
            });
        }

        return lines;
    }

    /// <summary>The last value a frame set under a name on a compute shader.</summary>
    public RenderCommand LastComputeValue(string shaderName, string name)
    {
        var id = ShaderProperty.ToId(name);
        RenderCommand? found = null;
        // The loop runs to the end instead of stopping at the first match, so a value set twice in
        // a frame gives the later one.
        foreach (var c in Commands.Commands)
        {
            // The name alone is not enough: another shader may carry the same property, and other
            // command kinds use NameId too.
            if (c.NameId == id && c.Target is ComputeShader cs && cs.Name == shaderName
                && c.Kind is RenderCommandKind.SetComputeVector or RenderCommandKind.SetComputeInt or RenderCommandKind.SetComputeMatrix)
            {
                found = c;
            }
        }

        // Throwing names the missing value; a default command would read as zero and could satisfy
        // a test that expects 0.
        return found ?? throw new InvalidOperationException($"no compute value {name} on {shaderName}");
    }

    /// <summary>The main passes in order: samples, blits and dispatches outside the two pyramids.</summary>
    public static List<string> MainPasses(IEnumerable<string> lines) =>
        lines.Where(l => (l.StartsWith('[') || l.StartsWith(']') || l.StartsWith("pass", StringComparison.Ordinal)
                || l.StartsWith("copy", StringComparison.Ordinal) || l.StartsWith("dispatch", StringComparison.Ordinal))
            && !l.Contains("CSMinDepth", StringComparison.Ordinal) && !l.Contains("KMain", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Persistent textures are recognised by reference against the renderer's current fields, so a
    /// texture that has since been replaced no longer reads as its field name. A null field cannot
    /// match, because the texture compared is not null.
    /// </summary>
    private string Name(RenderTargetIdentifier id)
    {
        var r = Layer.GetRenderer<StochasticReflectionsRenderer>();
        if (id.Texture is { } t && r is not null)
        {
            if (ReferenceEquals(t, r.mainBuffer))
            {
                return "mainBuffer";
            }

            if (ReferenceEquals(t, r.recursiveTex))
            {
                return "recursiveTex";
            }

            if (ReferenceEquals(t, r.temporalBuffer))
            {
                return "temporalBuffer";
            }
        }

        // An identifier that points at nothing reads "none", as the source of the COPY_DEPTH pass
        // does.
        return id.IsNone ? "none" : id.ToString();
    }

    /// <summary>
    /// The command stores the kernel as an index; the name comes from the shader's own list, so
    /// expected lines survive a reordering of kernels.
    /// </summary>
    private static string Kernel(in RenderCommand c)
    {
        var shader = (ComputeShader)c.Target!;
        return shader.Name + "/" + shader.Kernels[c.Kernel].Name;
    }

    public static string Size(int w, int h) => string.Create(CultureInfo.InvariantCulture, $"{w}x{h}");
}
