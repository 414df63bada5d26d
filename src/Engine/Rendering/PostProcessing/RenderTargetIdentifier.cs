namespace Engine.Rendering.PostProcessing;

/// <summary>
/// Names a texture for a command: a backend target, a temporary target by property id, a persistent
/// render texture, or a texture made from pixels (read only, such as a noise texture).
/// </summary>
public readonly record struct RenderTargetIdentifier
{
    private RenderTargetIdentifier(BuiltinRenderTarget builtin, int nameId, RenderTexture? texture, Texture? source = null)
    {
        Builtin = builtin;
        _nameIdPlusOne = nameId + 1;
        Texture = texture;
        SourceTexture = source;
    }

    public static RenderTargetIdentifier None => default;

    /// <summary>A backend target when not <see cref="BuiltinRenderTarget.None"/>.</summary>
    public BuiltinRenderTarget Builtin { get; }

    // Kept off by one so that default (None) names no property: id 0 is a real name.
    private readonly int _nameIdPlusOne;

    /// <summary>Property id of a temporary target or global texture; -1 when unused.</summary>
    public int NameId => _nameIdPlusOne - 1;

    public RenderTexture? Texture { get; }

    /// <summary>A texture made from pixels, bound for reading only.</summary>
    public Texture? SourceTexture { get; }

    public bool IsNone => Builtin == BuiltinRenderTarget.None && NameId < 0 && Texture is null && SourceTexture is null;

    public static RenderTargetIdentifier Of(BuiltinRenderTarget builtin) => new(builtin, -1, null);

    /// <summary>A temporary target (or global texture) by property id.</summary>
    public static RenderTargetIdentifier Of(int nameId) => new(BuiltinRenderTarget.None, nameId, null);

    public static RenderTargetIdentifier Of(RenderTexture texture) => new(BuiltinRenderTarget.None, -1, texture);

    public static RenderTargetIdentifier Of(Texture texture) => new(BuiltinRenderTarget.None, -1, null, texture);

    public static implicit operator RenderTargetIdentifier(BuiltinRenderTarget builtin) => Of(builtin);

    public static implicit operator RenderTargetIdentifier(int nameId) => Of(nameId);

    public static implicit operator RenderTargetIdentifier(RenderTexture texture) => Of(texture);

    public static implicit operator RenderTargetIdentifier(Texture texture) => Of(texture);

    public override string ToString() =>
        Texture is not null ? Texture.Name : SourceTexture is not null ? SourceTexture.Name : NameId >= 0 ? ShaderProperty.NameOf(NameId) : Builtin.ToString();
}
