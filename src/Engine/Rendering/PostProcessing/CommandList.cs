/*
 * Turns each call into one RenderCommand tagged with its Kind and appends it to a growing array,
 * in call order. Order carries meaning: a global texture or compute parameter has to be recorded
 * before the blit or dispatch that uses it. Commands exposes the recorded part for playback, and
 * Clear starts the next recording over the same storage. Recording checks neither arguments nor
 * pairing, so callers must match each BeginSample with an EndSample and each temporary target with
 * its release.
 */
using System.Numerics;

namespace Engine.Rendering.PostProcessing;

/// <summary>
/// GPU work recorded by effects for the backend to run later in the frame: named samples,
/// temporary targets by name, global textures and values, compute values and dispatches, texture
/// copies and blits (plain or through a shader pass). Recording reuses its storage, so a steady
/// frame allocates nothing. Sheet values are read when the list runs.
/// </summary>
public sealed class CommandList
{
    /// <summary>
    /// Only the first _count entries are valid; those beyond it are leftovers from earlier
    /// recordings.
    /// </summary>
    private RenderCommand[] _commands = new RenderCommand[64];
    private int _count;

    public CommandList(string name = "Commands") => Name = name;

    public string Name { get; }

    public int Count => _count;

    /// <summary>
    /// A view of the live array, not a copy. Read it before recording again: after Clear, new
    /// commands overwrite the same entries, and after growth an older span still shows the previous
    /// array.
    /// </summary>
    public ReadOnlySpan<RenderCommand> Commands => _commands.AsSpan(0, _count);

    /// <summary>
    /// Resets the count only, so the array keeps its size, and objects held by old commands stay
    /// referenced until their entries are overwritten.
    /// </summary>
    public void Clear() => _count = 0;

    public void BeginSample(string label) => Add(new RenderCommand { Kind = RenderCommandKind.BeginSample, Label = label });

    public void EndSample(string label) => Add(new RenderCommand { Kind = RenderCommandKind.EndSample, Label = label });

    public void GetTemporaryRT(int nameId, RenderTextureDescriptor descriptor) =>
        Add(new RenderCommand { Kind = RenderCommandKind.GetTemporary, NameId = nameId, Descriptor = descriptor });

    /// <summary>
    /// The descriptor takes its arguments in another order, with format before depthBits and
    /// filter, so take care when adding a parameter.
    /// </summary>
    public void GetTemporaryRT(int nameId, int width, int height, int depthBits = 0, TextureFilter filter = TextureFilter.Point,
        RenderTextureFormat format = RenderTextureFormat.Default, bool randomWrite = false, bool useMipMap = false, bool autoGenerateMips = true) =>
        GetTemporaryRT(nameId, new RenderTextureDescriptor(width, height, format, depthBits, filter, randomWrite, useMipMap, autoGenerateMips));

    public void ReleaseTemporaryRT(int nameId) => Add(new RenderCommand { Kind = RenderCommandKind.ReleaseTemporary, NameId = nameId });

    /// <summary>
    /// The texture travels in Source. A temporary target can be passed by its int name id, which
    /// converts implicitly, as BloomRenderer does.
    /// </summary>
    public void SetGlobalTexture(int nameId, RenderTargetIdentifier texture) =>
        Add(new RenderCommand { Kind = RenderCommandKind.SetGlobalTexture, NameId = nameId, Source = texture });

    /// <summary>
    /// Floats have no command kind of their own: 0.5 is recorded as the vector (0.5, 0, 0, 0).
    /// SetComputeFloatParam does the same.
    /// </summary>
    public void SetGlobalFloat(int nameId, float value) => SetGlobalVector(nameId, new Vector4(value, 0f, 0f, 0f));

    public void SetGlobalVector(int nameId, Vector4 value) =>
        Add(new RenderCommand { Kind = RenderCommandKind.SetGlobalVector, NameId = nameId, Vector = value });

    public void SetGlobalMatrix(int nameId, Matrix4x4 value) =>
        Add(new RenderCommand { Kind = RenderCommandKind.SetGlobalMatrix, NameId = nameId, Matrix = value });

    public void SetComputeFloatParam(ComputeShader shader, int nameId, float value) =>
        SetComputeVectorParam(shader, nameId, new Vector4(value, 0f, 0f, 0f));

    public void SetComputeVectorParam(ComputeShader shader, int nameId, Vector4 value) =>
        Add(new RenderCommand { Kind = RenderCommandKind.SetComputeVector, Target = shader, NameId = nameId, Vector = value });

    /// <summary>
    /// The value shares the X field with the group count of a dispatch and the pass index of a
    /// sheet blit, so X can be read only after checking Kind.
    /// </summary>
    public void SetComputeIntParam(ComputeShader shader, int nameId, int value) =>
        Add(new RenderCommand { Kind = RenderCommandKind.SetComputeInt, Target = shader, NameId = nameId, X = value });

    public void SetComputeMatrixParam(ComputeShader shader, int nameId, Matrix4x4 value) =>
        Add(new RenderCommand { Kind = RenderCommandKind.SetComputeMatrix, Target = shader, NameId = nameId, Matrix = value });

    /// <summary>
    /// Textures are bound for one kernel of the shader, while the vector, int and matrix parameters
    /// carry no kernel index.
    /// </summary>
    public void SetComputeTextureParam(ComputeShader shader, int kernel, int nameId, RenderTargetIdentifier texture) =>
        Add(new RenderCommand { Kind = RenderCommandKind.SetComputeTexture, Target = shader, Kernel = kernel, NameId = nameId, Source = texture });

    /// <summary>
    /// The counts are thread groups, not pixels; the caller divides the target size by the kernel's
    /// group size and rounds up.
    /// </summary>
    public void DispatchCompute(ComputeShader shader, int kernel, int groupsX, int groupsY, int groupsZ) =>
        Add(new RenderCommand { Kind = RenderCommandKind.DispatchCompute, Target = shader, Kernel = kernel, X = groupsX, Y = groupsY, Z = groupsZ });

    /// <summary>Copies one mip level of a texture into a level of another of the same size.</summary>
    public void CopyTexture(RenderTargetIdentifier source, int sourceElement, int sourceMip, RenderTargetIdentifier destination, int destinationElement, int destinationMip) =>
        Add(new RenderCommand
        {
            Kind = RenderCommandKind.CopyTexture,
            Source = source,
            SourceElement = sourceElement,
            SourceMip = sourceMip,
            Destination = destination,
            DestinationElement = destinationElement,
            DestinationMip = destinationMip,
        });

    /// <summary>A plain copy that stretches the source over the whole destination.</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination) =>
        Add(new RenderCommand { Kind = RenderCommandKind.Blit, Source = source, Destination = destination });

    /// <summary>Draws a full-screen triangle into <paramref name="destination"/> with a pass of the sheet's shader, the source bound as _MainTex.</summary>
    public void BlitFullscreenTriangle(RenderTargetIdentifier source, RenderTargetIdentifier destination, PropertySheet sheet, int pass, bool clear = false) =>
        Add(new RenderCommand { Kind = RenderCommandKind.BlitSheet, Source = source, Destination = destination, Target = sheet, X = pass, Y = clear ? 1 : 0 });

    /// <summary>
    /// Without a sheet there is no shader pass to run, so this records the same command as Blit.
    /// </summary>
    public void BlitFullscreenTriangle(RenderTargetIdentifier source, RenderTargetIdentifier destination) => Blit(source, destination);

    /// <summary>
    /// The colour is carried in the Vector field; no depth value is recorded.
    /// </summary>
    public void ClearRenderTarget(RenderTargetIdentifier target, Color color) =>
        Add(new RenderCommand { Kind = RenderCommandKind.Clear, Destination = target, Vector = color.ToVector4() });

    /// <summary>
    /// The single point where commands enter the list. A full array doubles before the write, so
    /// the 65th command grows it from 64 to 128 entries, and later recordings of that size need no
    /// further growth.
    /// </summary>
    private void Add(in RenderCommand command)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[_count++] = command;
    }
}
