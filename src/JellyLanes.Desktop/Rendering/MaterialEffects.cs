using JellyLanes.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// The stock effects a frame's meshes are drawn with, set up once per frame for the camera, light and fog: plain
/// per-pixel lit surfaces, shiny ones (a reflected sky with a Fresnel rim and a painted highlight), and the flat
/// colour of outlines.
/// </summary>
internal sealed class MaterialEffects : IDisposable
{
    private static readonly Color DefaultAmbient = new(0.45f, 0.45f, 0.5f);

    // Below this a surface's highlight is too faint to see, so it is lit at its corners: flat ground and lanes light
    // the same either way, and the per-pixel light is the dearest thing software GL shades across the screen.
    private const float FaintSpecular = 0.1f;

    private readonly GraphicsDevice _device;
    private readonly GpuCache _cache;
    private readonly Texture2D _white;
    private readonly BasicEffect _plain;
    private readonly EnvironmentMapEffect _shiny;
    private readonly BasicEffect _flat;
    private readonly IEffectMatrices[] _withMatrices;
    private readonly IEffectFog[] _withFog;
    private TextureCube? _cube;
    private Color _cubeSky;
    private Color _cubeHorizon;

    public MaterialEffects(GraphicsDevice device, GpuCache cache, Texture2D white)
    {
        _device = device;
        _cache = cache;
        _white = white;
        _plain = new BasicEffect(device) { PreferPerPixelLighting = true };
        _shiny = new EnvironmentMapEffect(device);
        _flat = new BasicEffect(device) { LightingEnabled = false, TextureEnabled = false, VertexColorEnabled = false };
        _withMatrices = [_plain, _shiny, _flat];
        _withFog = [_plain, _shiny, _flat];
    }

    /// <summary>Sets the camera, fog and light of the frame on every effect, and the sky that shiny things reflect.</summary>
    public void Prepare(Xna.Matrix view, Xna.Matrix projection, Camera camera, Light? light)
    {
        var ambient = (light?.AmbientColor ?? DefaultAmbient).ToRgb();
        var fogColor = camera.FogColor.ToRgb();
        foreach (var effect in _withMatrices)
        {
            effect.View = view;
            effect.Projection = projection;
        }

        foreach (var effect in _withFog)
        {
            effect.FogEnabled = camera.FogEnabled;
            effect.FogStart = camera.FogStart;
            effect.FogEnd = camera.FogEnd;
            effect.FogColor = fogColor;
        }

        _plain.AmbientLightColor = ambient;
        _shiny.AmbientLightColor = ambient;
        SetLight(_plain.DirectionalLight0, light, specular: true);
        SetLight(_shiny.DirectionalLight0, light, specular: false);
        _plain.DirectionalLight1.Enabled = false;
        _plain.DirectionalLight2.Enabled = false;
        _shiny.DirectionalLight1.Enabled = false;
        _shiny.DirectionalLight2.Enabled = false;

        var sky = camera.ClearColor;
        var horizon = camera.HorizonColor.A > 0f ? camera.HorizonColor : camera.FogColor;
        if (_cube is null || sky != _cubeSky || horizon != _cubeHorizon)
        {
            _cube?.Dispose();
            _cube = ShineCube.Create(_device, sky.ToRgb(), horizon.ToRgb());
            _cubeSky = sky;
            _cubeHorizon = horizon;
        }

        _shiny.EnvironmentMap = _cube;
    }

    /// <summary>False draws shiny materials plainly lit, to measure what the shine costs.</summary>
    public bool ShineEnabled { get; set; } = true;

    /// <summary>Applies the effect that draws <paramref name="material"/> at <paramref name="world"/>.</summary>
    public void Apply(Material material, Xna.Matrix world, bool vertexColors)
    {
        var texture = material.Texture;
        if (texture is not null)
        {
            _device.SamplerStates[0] = texture.Repeat ? SamplerState.LinearWrap : SamplerState.LinearClamp;
        }

        var alpha = Math.Clamp(material.Color.A, 0f, 1f);
        if (material.Shine > 0f && !material.Unlit && ShineEnabled)
        {
            _shiny.World = world;
            _shiny.Texture = texture is null ? _white : _cache.Texture(texture);
            _shiny.DiffuseColor = material.Color.ToRgb();
            _shiny.EmissiveColor = material.EmissiveColor.ToRgb();
            _shiny.Alpha = alpha;
            _shiny.EnvironmentMapAmount = Math.Clamp(material.Shine, 0f, 1f);
            _shiny.FresnelFactor = MathF.Max(0f, material.RimPower);
            _shiny.EnvironmentMapSpecular = new Xna.Vector3(Math.Clamp(material.Gloss, 0f, 1f));
            if (texture is null)
            {
                _device.SamplerStates[0] = SamplerState.LinearClamp;
            }

            _device.SamplerStates[1] = SamplerState.LinearClamp;
            _shiny.CurrentTechnique.Passes[0].Apply();
            return;
        }

        _plain.World = world;
        // BasicEffect premultiplies its colours by Alpha itself, as the premultiplied blend state wants.
        _plain.DiffuseColor = material.Color.ToRgb();
        _plain.Alpha = alpha;
        _plain.LightingEnabled = !material.Unlit;
        var specular = material.SpecularColor;
        _plain.PreferPerPixelLighting = MathF.Max(specular.R, MathF.Max(specular.G, specular.B)) > FaintSpecular;
        _plain.SpecularColor = material.SpecularColor.ToRgb();
        _plain.SpecularPower = MathF.Max(1f, material.SpecularPower);
        _plain.EmissiveColor = material.EmissiveColor.ToRgb();
        _plain.VertexColorEnabled = vertexColors;
        _plain.TextureEnabled = texture is not null;
        if (texture is not null)
        {
            _plain.Texture = _cache.Texture(texture);
        }

        _plain.CurrentTechnique.Passes[0].Apply();
    }

    /// <summary>Applies the flat colour outlines are drawn in, with an identity world.</summary>
    public void ApplyOutline(Color color)
    {
        _flat.World = Xna.Matrix.Identity;
        _flat.DiffuseColor = color.ToRgb();
        _flat.Alpha = 1f;
        _flat.CurrentTechnique.Passes[0].Apply();
    }

    public void Dispose()
    {
        _plain.Dispose();
        _shiny.Dispose();
        _flat.Dispose();
        _cube?.Dispose();
    }

    private static void SetLight(DirectionalLight directional, Light? light, bool specular)
    {
        // Without a light the scene shows in ambient light only.
        directional.Enabled = light is { Intensity: > 0f };
        if (light is null)
        {
            return;
        }

        var strength = light.Color.Scale(light.Intensity).ToRgb();
        directional.DiffuseColor = strength;
        directional.SpecularColor = specular ? strength : Xna.Vector3.Zero;
        var forward = light.Transform.Forward;
        directional.Direction = forward.LengthSquared() > 0f ? Xna.Vector3.Normalize(forward.ToXna()) : -Xna.Vector3.UnitY;
    }
}
