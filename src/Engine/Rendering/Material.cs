using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a shader kind, a main colour ("_Color"), named colours and floats such as
/// "_EmissionColor" or "_Glossiness", a main texture with offset and scale, and blending. A material
/// is shared by every renderer that holds it; <see cref="MeshRenderer.Material"/> makes an own copy.
/// </summary>
public sealed class Material
{
    public const string ColorName = "_Color";
    public const string EmissionColorName = "_EmissionColor";
    public const string GlossinessName = "_Glossiness";
    public const string SpecularName = "_Specular";
    public const string SpecularColorName = "_SpecColor";
    public const string MainTextureName = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private Color _color = Color.White;
    private Color _emission = Color.Black;
    private float _glossiness = 0.3f;
    private float _specular = 0.25f;
    private Color _specularColor = Color.White;
    private Texture? _mainTexture;
    private Vector2 _mainTextureOffset;
    private Vector2 _mainTextureScale = Vector2.One;
    private BlendMode _blend;
    private ShaderKind _shader;

    public Material(ShaderKind shader = ShaderKind.Lit, string name = "Material")
    {
        _shader = shader;
        Name = name;
        if (shader is ShaderKind.Particle)
        {
            _blend = BlendMode.Transparent;
        }
    }

    /// <summary>A copy with every value of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _shader = source._shader;
        _color = source._color;
        _emission = source._emission;
        _glossiness = source._glossiness;
        _specular = source._specular;
        _specularColor = source._specularColor;
        _mainTexture = source._mainTexture;
        _mainTextureOffset = source._mainTextureOffset;
        _mainTextureScale = source._mainTextureScale;
        _blend = source._blend;
        DoubleSided = source.DoubleSided;
        ReceivesShadows = source.ReceivesShadows;
        RenderQueueOffset = source.RenderQueueOffset;
        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }

        foreach (var (k, v) in source._floats)
        {
            _floats[k] = v;
        }

        foreach (var (k, v) in source._textures)
        {
            _textures[k] = v;
        }
    }

    public string Name { get; set; }

    /// <summary>Grows on every change; lets the backend refresh what it caches.</summary>
    public int Version { get; private set; }

    public ShaderKind Shader
    {
        get => _shader;
        set => Set(ref _shader, value);
    }

    public BlendMode Blend
    {
        get => _blend;
        set => Set(ref _blend, value);
    }

    /// <summary>Main colour, the same value as the colour "_Color".</summary>
    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>Glow colour added after lighting ("_EmissionColor"); channels above 1 glow brighter.</summary>
    public Color EmissionColor
    {
        get => _emission;
        set => Set(ref _emission, value);
    }

    /// <summary>Smoothness 0..1 ("_Glossiness"): how tight the specular highlight is.</summary>
    public float Glossiness
    {
        get => _glossiness;
        set => Set(ref _glossiness, value);
    }

    /// <summary>Strength of the specular highlight ("_Specular").</summary>
    public float Specular
    {
        get => _specular;
        set => Set(ref _specular, value);
    }

    /// <summary>
    /// Tint of highlights and reflections ("_SpecColor"), white by default; with <see cref="Specular"/>
    /// it makes the specular colour the G-buffer keeps (gold rims reflect gold, water a little green).
    /// </summary>
    public Color SpecularColor
    {
        get => _specularColor;
        set => Set(ref _specularColor, value);
    }

    public Texture? MainTexture
    {
        get => _mainTexture;
        set => Set(ref _mainTexture, value);
    }

    /// <summary>Added to texture coordinates (after scaling); scrolls the texture.</summary>
    public Vector2 MainTextureOffset
    {
        get => _mainTextureOffset;
        set => Set(ref _mainTextureOffset, value);
    }

    public Vector2 MainTextureScale
    {
        get => _mainTextureScale;
        set => Set(ref _mainTextureScale, value);
    }

    /// <summary>Draw both sides of each triangle.</summary>
    public bool DoubleSided { get; set; }

    public bool ReceivesShadows { get; set; } = true;

    /// <summary>Moves the material earlier (negative) or later in its drawing group.</summary>
    public int RenderQueueOffset { get; set; }

    public bool IsTransparent => _blend != BlendMode.Opaque;

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorName:
                Color = value;
                break;
            case EmissionColorName:
                EmissionColor = value;
                break;
            case SpecularColorName:
                SpecularColor = value;
                break;
            default:
                _colors[name] = value;
                Version++;
                break;
        }
    }

    /// <summary>The named colour, or clear black when the material has none of that name.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorName => _color,
        EmissionColorName => _emission,
        SpecularColorName => _specularColor,
        _ => _colors.TryGetValue(name, out var c) ? c : Color.Clear,
    };

    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case GlossinessName:
                Glossiness = value;
                break;
            case SpecularName:
                Specular = value;
                break;
            default:
                _floats[name] = value;
                Version++;
                break;
        }
    }

    public float GetFloat(string name) => name switch
    {
        GlossinessName => _glossiness,
        SpecularName => _specular,
        _ => _floats.TryGetValue(name, out var f) ? f : 0f,
    };

    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTextureName)
        {
            MainTexture = texture;
            return;
        }

        _textures[name] = texture;
        Version++;
    }

    public Texture? GetTexture(string name) => name == MainTextureName ? _mainTexture : _textures.GetValueOrDefault(name);

    /// <summary>True for the built-in names and for every name set on this material.</summary>
    public bool HasProperty(string name) =>
        name is ColorName or EmissionColorName or SpecularColorName or GlossinessName or SpecularName or MainTextureName
        || _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
