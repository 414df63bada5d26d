/*
 * Chooses the lights and projectors nearest the camera, up to a fixed number of slots, and writes
 * them to the given program as uniform arrays. Both methods select in one pass over the world's
 * list: free slots fill first, then a nearer candidate takes the farthest kept slot, so slot order
 * is not distance order. The field arrays are scratch space reused by each call, and only their
 * first count elements belong to the current one. SetProjectors also leaves decal textures bound
 * from unit 2 upwards and fills the per-layer projector masks.
 */
using System.Numerics;
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>Point lights nearest the camera and the projectors' decals, set once per camera.</summary>
public sealed partial class SceneRenderer
{
    private readonly Vector4[] _pointPos = new Vector4[SceneShaders.MaxPointLights];
    private readonly Vector4[] _pointColor = new Vector4[SceneShaders.MaxPointLights];
    private readonly Vector4[] _pointDir = new Vector4[SceneShaders.MaxPointLights];
    /// <summary>
    /// Squared camera distance of the light in the same slot, kept so that the farthest one can be
    /// found without going back to the lights.
    /// </summary>
    private readonly float[] _pointDistance = new float[SceneShaders.MaxPointLights];
    private readonly Matrix4x4[] _projMatrix = new Matrix4x4[SceneShaders.MaxProjectors];
    private readonly Vector4[] _projColor = new Vector4[SceneShaders.MaxProjectors];
    private readonly Vector4[] _projParams = new Vector4[SceneShaders.MaxProjectors];
    private readonly Vector4[] _projDir = new Vector4[SceneShaders.MaxProjectors];
    private readonly Projector?[] _projChosen = new Projector?[SceneShaders.MaxProjectors];
    private readonly float[] _projDistance = new float[SceneShaders.MaxProjectors];

    private void SetPointLights(RenderWorld world, Vector3 cameraPosition, GlProgram program, LitLocations at)
    {
        // The quality setting can lower the limit but not raise it past the arrays' length; zero
        // or less turns these lights off.
        var max = Math.Clamp(world.Quality.MaxPointLights, 0, SceneShaders.MaxPointLights);
        var count = 0;
        var lights = world.Lights;
        for (var li = 0; li < lights.Count; li++)
        {
            var light = lights[li];
            // The test for a zero limit is needed here: with no slots, the replacement step below
            // would compare against a leftover distance in slot 0.
            if (light.Type == LightType.Directional || !light.IsActiveAndEnabled || light.Intensity <= 0f || light.Range <= 0f || max == 0)
            {
                continue;
            }

            var position = light.Pose.Position;
            var d = Vector3.DistanceSquared(position, cameraPosition);
            // Takes the old count as the slot: with a limit of 4 and 2 lights kept, this gives
            // slot 2 and count 3. With 4 kept it gives -1.
            var slot = count < max ? count++ : -1;
            if (slot < 0)
            {
                // Replace the farthest kept light when this one is nearer.
                var far = 0;
                for (var i = 1; i < count; i++)
                {
                    if (_pointDistance[i] > _pointDistance[far])
                    {
                        far = i;
                    }
                }

                // Squared distances order the same way as real ones, so no root is needed. On a
                // tie the light already kept stays.
                if (_pointDistance[far] <= d)
                {
                    continue;
                }

                slot = far;
            }

            _pointDistance[slot] = d;
            _pointPos[slot] = new Vector4(position, light.Range);
            _pointColor[slot] = new Vector4(light.Color.R, light.Color.G, light.Color.B, 1f) * light.Intensity;
            // SpotAngle is the full cone in degrees, so dividing by 360 halves it: 60 becomes 30
            // degrees, with a cosine of about 0.866. No cosine reaches -2, so that value cannot be
            // mistaken for a cone.
            _pointDir[slot] = light.Type == LightType.Spot
                ? new Vector4(Vector3.Normalize(light.Pose.Forward), MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f))
                : new Vector4(0f, 0f, 0f, -2f);
        }

        program.Set(at.PointCount, count);
        // At least one element is sent, so the span is not empty when no light was kept.
        program.SetArray(at.PointPos, _pointPos.AsSpan(0, Math.Max(count, 1)));
        program.SetArray(at.PointColor, _pointColor.AsSpan(0, Math.Max(count, 1)));
        program.SetArray(at.PointDir, _pointDir.AsSpan(0, Math.Max(count, 1)));
    }

    private void SetProjectors(RenderWorld world, Vector3 cameraPosition, GlProgram program, LitLocations at)
    {
        var count = 0;
        var projectors = world.Projectors;
        for (var pi = 0; pi < projectors.Count; pi++)
        {
            var p = projectors[pi];
            if (!p.IsActiveAndEnabled || p.Material is null)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(p.Pose.Position, cameraPosition);
            var slot = count < SceneShaders.MaxProjectors ? count++ : -1;
            if (slot < 0)
            {
                var far = 0;
                for (var i = 1; i < count; i++)
                {
                    if (_projDistance[i] > _projDistance[far])
                    {
                        far = i;
                    }
                }

                if (_projDistance[far] <= d)
                {
                    continue;
                }

                slot = far;
            }

            _projDistance[slot] = d;
            // Only the reference is kept during selection; matrices and textures wait until the
            // final set is known, so replaced projectors cost nothing more.
            _projChosen[slot] = p;
        }

        // The masks are built by setting bits, so those of the previous call have to go first.
        Array.Clear(_projectorMaskByLayer);
        for (var i = 0; i < count; i++)
        {
            var p = _projChosen[i]!;
            var material = p.Material!;
            var pose = p.Pose;
            var toWorld = Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);
            Matrix4x4.Invert(toWorld, out var toLocal);
            // The small floors here and below keep the divisions finite when size, aspect or clip
            // range is zero or negative.
            var halfHeight = MathF.Max(p.OrthographicSize, 1e-3f);
            var halfWidth = halfHeight * MathF.Max(p.AspectRatio, 1e-3f);
            var depth = MathF.Max(p.FarClip - p.NearClip, 1e-3f);
            // Maps the box to 0..1 on each axis. With half height 2, aspect 1, near 1 and far 5, x
            // from -2 to 2 scales to -0.5..0.5 and shifts to 0..1; z of 1 gives 0.25 - 0.25 = 0
            // and z of 5 gives 1.25 - 0.25 = 1.
            _projMatrix[i] = toLocal
                * Matrix4x4.CreateScale(0.5f / halfWidth, 0.5f / halfHeight, 1f / depth)
                * Matrix4x4.CreateTranslation(0.5f, 0.5f, -p.NearClip / depth);
            _projColor[i] = material.Color.ToVector4();
            var texture = material.MainTexture;
            _projParams[i] = new Vector4(material.Blend == BlendMode.Multiply ? 1f : 0f, texture is null ? 0f : 1f, 0f, 0f);
            _projDir[i] = new Vector4(Vector3.Normalize(pose.Forward), 0f);
            if (texture is not null)
            {
                // The unit is chosen before the cache is asked, because an upload binds to the
                // active unit and would otherwise replace another slot's texture.
                _gl.ActiveTexture(TextureUnit.Texture2 + i);
                _gl.BindTexture(TextureTarget.Texture2D, _textures.Get(texture));
            }

            // Bit i stands for slot i: if projectors 0 and 2 reach a layer, its mask is 5.
            for (var layer = 0; layer < 32; layer++)
            {
                if (!IsLayerIgnored(p, layer))
                {
                    _projectorMaskByLayer[layer] |= 1 << i;
                }
            }
        }

        _gl.ActiveTexture(TextureUnit.Texture0);
        program.Set(at.ProjCount, count);
        if (count > 0)
        {
            program.SetArray(at.ProjMatrix, _projMatrix.AsSpan(0, count));
            program.SetArray(at.ProjColor, _projColor.AsSpan(0, count));
            program.SetArray(at.ProjParams, _projParams.AsSpan(0, count));
            program.SetArray(at.ProjDir, _projDir.AsSpan(0, count));
        }

        // Drops the references, so the scratch array does not keep removed projectors alive.
        Array.Clear(_projChosen);
    }
}
