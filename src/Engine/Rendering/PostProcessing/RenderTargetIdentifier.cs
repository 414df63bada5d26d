namespace Engine.Rendering.PostProcessing;

/// <summary>Names a texture for a command: a backend target, a temporary target by property id, or a persistent render texture.</summary>
public readonly record struct RenderTargetIdentifier
{
    private RenderTargetIdentifier(BuiltinRenderTarget builtin, int nameId, RenderTexture? texture)
    {
        Builtin = builtin;
        NameId = nameId;
        Texture = texture;
    }

    public static RenderTargetIdentifier None => default;

    /// <summary>A backend target when not <see cref="BuiltinRenderTarget.None"/>.</summary>
    public BuiltinRenderTarget Builtin { get; }

    /// <summary>Property id of a temporary target or global texture; -1 when unused.</summary>
    public int NameId { get; } = -1;

    public RenderTexture? Texture { get; }

    public bool IsNone => Builtin == BuiltinRenderTarget.None && NameId < 0 && Texture is null;

    public static RenderTargetIdentifier Of(BuiltinRenderTarget builtin) => new(builtin, -1, null);

    /// <summary>A temporary target (or global texture) by property id.</summary>
    public static RenderTargetIdentifier Of(int nameId) => new(BuiltinRenderTarget.None, nameId, null);

    public static RenderTargetIdentifier Of(RenderTexture texture) => new(BuiltinRenderTarget.None, -1, texture);

    public static implicit operator RenderTargetIdentifier(BuiltinRenderTarget builtin) => Of(builtin);

    public static implicit operator RenderTargetIdentifier(int nameId) => Of(nameId);

    public static implicit operator RenderTargetIdentifier(RenderTexture texture) => Of(texture);

    public override string ToString() =>
        Texture is not null ? Texture.Name : NameId >= 0 ? ShaderProperty.NameOf(NameId) : Builtin.ToString();
}
