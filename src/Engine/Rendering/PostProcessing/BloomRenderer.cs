/*
 * Records one camera's bloom as GPU commands; nothing is drawn until the command list runs. Render
 * filters the picture into a half-size target, shrinks it level by level with a compute kernel,
 * then climbs back, summing each smaller level into the next larger one, and lays the result over
 * the source. DownIds name the shrinking levels and UpIds the sums, so no pyramid pass reads the
 * target it writes. Every temporary target taken is released before the sample ends.
 */
using System.Numerics;

namespace Engine.Rendering.PostProcessing;

/// <summary>
/// Bloom as a chain of recorded passes: bright pixels into a half-size target, the stack's
/// Gaussian downsample kernel halving it level by level, blits adding each level back on the way
/// up, and a last blit that adds the glow to the picture.
/// </summary>
public sealed class BloomRenderer : PostEffectRenderer<Bloom>
{
    /// <summary>
    /// Caps the pyramid and sizes both id arrays, so the clamp in Render keeps each level index in
    /// range.
    /// </summary>
    private const int MaxLevels = 8;
    private static readonly int[] DownIds = MakeIds("_BloomDown");
    private static readonly int[] UpIds = MakeIds("_BloomUp");
    private static readonly int SourceId = ShaderProperty.ToId("_Source");
    private static readonly int ResultId = ShaderProperty.ToId("_Result");
    private static readonly int SizeId = ShaderProperty.ToId("_Size");
    /// <summary>
    /// This name and the two below must match the uniforms in the shader source that follows.
    /// </summary>
    private static readonly int BaseId = ShaderProperty.ToId("_BloomBase");
    private static readonly int GlowId = ShaderProperty.ToId("_BloomTex");
    private static readonly int ParamsId = ShaderProperty.ToId("_BloomParams");

    /// <summary>
    /// Render picks these passes by the order they are added: 0, 1, 2. PREFILTER scales the whole
    /// colour by the excess of its brightest channel, which keeps the hue: brightness 1.2 with
    /// threshold 0.9 gives k = 0.3 / 1.2 = 0.25. The 1e-4 floor avoids dividing by zero on black
    /// pixels.
    /// </summary>
    private static readonly Shader Passes = new Shader("Hidden/Bloom")
        .AddPass("PREFILTER", """
            #version 330
            in vec2 uv;
            uniform sampler2D _MainTex;
            uniform vec4 _BloomParams;
            out vec4 fragColor;
            void main()
            {
                vec3 c = texture(_MainTex, uv).rgb;
                float b = max(c.r, max(c.g, c.b));
                float k = max(b - _BloomParams.y, 0.0) / max(b, 1e-4);
                fragColor = vec4(c * k, 1.0);
            }
            """)
        .AddPass("UPSAMPLE", """
            #version 330
            in vec2 uv;
            uniform sampler2D _MainTex;
            uniform sampler2D _BloomBase;
            uniform vec4 _MainTex_TexelSize;
            out vec4 fragColor;
            void main()
            {
                vec2 t = _MainTex_TexelSize.xy;
                vec3 s = texture(_MainTex, uv + vec2(-t.x, -t.y)).rgb + texture(_MainTex, uv + vec2(t.x, -t.y)).rgb
                       + texture(_MainTex, uv + vec2(-t.x, t.y)).rgb + texture(_MainTex, uv + vec2(t.x, t.y)).rgb;
                fragColor = vec4(texture(_BloomBase, uv).rgb + s * 0.25, 1.0);
            }
            """)
        .AddPass("COMBINE", """
            #version 330
            in vec2 uv;
            uniform sampler2D _MainTex;
            uniform sampler2D _BloomTex;
            uniform vec4 _BloomParams;
            out vec4 fragColor;
            void main()
            {
                vec4 c = texture(_MainTex, uv);
                fragColor = vec4(c.rgb + texture(_BloomTex, uv).rgb * _BloomParams.x, c.a);
            }
            """);

    public override void Render(PostRenderContext context)
    {
        var cmd = context.Command;
        var settings = Settings;
        var sheet = context.PropertySheets.Get(Passes);
        // COMBINE reads x and PREFILTER reads y. The sheet is read when the list runs, so this one
        // value has to serve all the passes.
        sheet.SetVector(ParamsId, new Vector4(settings.Intensity.Value, settings.Threshold.Value, 0f, 0f));
        var kernel = context.StackResources.GaussianDownsample;
        var w = Math.Max(1, context.Width / 2);
        var h = Math.Max(1, context.Height / 2);
        var levels = Math.Clamp(settings.Iterations.Value, 1, MaxLevels);
        cmd.BeginSample("Bloom");
        cmd.GetTemporaryRT(DownIds[0], w, h, 0, TextureFilter.Bilinear, RenderTextureFormat.DefaultHDR, randomWrite: true);
        cmd.BlitFullscreenTriangle(context.Source, DownIds[0], sheet, 0);
        var made = 1;
        // Stops early once a side is 2 or less, so made, not levels, counts the targets that
        // exist. A 1920x1080 camera with 5 iterations gets 960x540, 480x270, 240x135, 120x67 and
        // 60x33.
        for (var i = 1; i < levels && w > 2 && h > 2; i++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            cmd.GetTemporaryRT(DownIds[i], w, h, 0, TextureFilter.Bilinear, RenderTextureFormat.DefaultHDR, randomWrite: true);
            cmd.SetComputeTextureParam(kernel, 0, SourceId, DownIds[i - 1]);
            cmd.SetComputeTextureParam(kernel, 0, ResultId, DownIds[i]);
            cmd.SetComputeVectorParam(kernel, SizeId, new Vector4(w, h, 1f / w, 1f / h));
            // Rounds up so that a partial block of 8 still gets a group: 135 rows need 17 groups,
            // where plain division would give 16 and leave out the last 7 rows.
            cmd.DispatchCompute(kernel, 0, (w + 7) / 8, (h + 7) / 8, 1);
            made++;
        }

        // Up the pyramid: each level adds the blurred level below it.
        var current = DownIds[made - 1];
        // Starts one level above the smallest. With a single level the loop is skipped and the
        // prefiltered target itself is the glow.
        for (var i = made - 2; i >= 0; i--)
        {
            // The shift repeats the halving above with the same rounding, so each sum has the size
            // of its down level: 540 >> 3 is 67.
            var lw = Math.Max(1, (context.Width / 2) >> i);
            var lh = Math.Max(1, (context.Height / 2) >> i);
            cmd.GetTemporaryRT(UpIds[i], lw, lh, 0, TextureFilter.Bilinear, RenderTextureFormat.DefaultHDR);
            cmd.SetGlobalTexture(BaseId, DownIds[i]);
            cmd.BlitFullscreenTriangle(current, UpIds[i], sheet, 1);
            current = UpIds[i];
        }

        cmd.SetGlobalTexture(GlowId, current);
        cmd.BlitFullscreenTriangle(context.Source, context.Destination, sheet, 2);
        for (var i = 0; i < made; i++)
        {
            cmd.ReleaseTemporaryRT(DownIds[i]);
            // There is one sum fewer than there are down levels, because the smallest level has
            // nothing below it to add.
            if (i < made - 1)
            {
                cmd.ReleaseTemporaryRT(UpIds[i]);
            }
        }

        cmd.EndSample("Bloom");
    }

    private static int[] MakeIds(string prefix)
    {
        var ids = new int[MaxLevels];
        for (var i = 0; i < MaxLevels; i++)
        {
            ids[i] = ShaderProperty.ToId(prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return ids;
    }
}
