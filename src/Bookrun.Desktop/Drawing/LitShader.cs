using System.Numerics;
using Bookrun.Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using EngineMaterial = Bookrun.Engine.Rendering.Material;
using Color = Bookrun.Engine.Rendering.Color;

namespace Bookrun.Desktop.Drawing;

/// <summary>
/// The one shader the 3-D scene is drawn with: vertex colour × material colour, the material's
/// procedural pattern, a directional sun with a sky/ground ambient, and distance fog toward the
/// horizon colour. Patterns are painted in the mesh's own space so they move with their object.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragObject;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragObject = vertexPosition;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragObject;
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec4 colDiffuse;
        uniform vec4 patternColor;
        uniform float patternScale;
        uniform int pattern;
        uniform int unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 eyePosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        float patternAmount(vec3 p)
        {
            // A hair of offset keeps faces that sit exactly on a cell border from flickering.
            p = p * patternScale + 0.0005;
            if (pattern == 1) return step(0.5, fract(p.x + p.z));
            if (pattern == 2) return mod(floor(p.x) + floor(p.y) + floor(p.z), 2.0);
            if (pattern == 3) return 1.0 - step(0.28, length(fract(p.xz) - 0.5));
            if (pattern == 4) return clamp(p.y, 0.0, 1.0);
            return 0.0;
        }

        void main()
        {
            vec4 surface = colDiffuse * fragColor;
            surface = mix(surface, patternColor * fragColor, patternAmount(fragObject));
            vec3 lit = surface.rgb;
            if (unlit == 0)
            {
                vec3 n = length(fragNormal) > 1e-4 ? normalize(fragNormal) : vec3(0.0, 1.0, 0.0);
                float sun = max(dot(n, -sunDirection), 0.0);
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                lit = surface.rgb * (ambient + sunColor * sun);
            }
            float fog = clamp((distance(fragWorld, eyePosition) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), surface.a);
        }
        """;

    private readonly int _patternColor, _patternScale, _pattern, _unlit;
    private readonly int _sunDirection, _sunColor, _skyAmbient, _groundAmbient, _eyePosition, _fogColor, _fogRange;
    private EngineMaterial? _lastMaterial;
    private Color _lastColor;
    private bool _disposed;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Valid = Raylib.IsShaderValid(Shader);
        _patternColor = Raylib.GetShaderLocation(Shader, "patternColor");
        _patternScale = Raylib.GetShaderLocation(Shader, "patternScale");
        _pattern = Raylib.GetShaderLocation(Shader, "pattern");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _eyePosition = Raylib.GetShaderLocation(Shader, "eyePosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");

        var material = Raylib.LoadMaterialDefault();
        if (Valid) material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    /// <summary>False when the GL driver refused the shader; meshes then draw flat with raylib's default.</summary>
    public bool Valid { get; }

    /// <summary>The raylib material every mesh draw goes through; its diffuse colour is set per draw.</summary>
    public readonly RlMaterial Material;

    /// <summary>Per-view values: light, fog and the eye, for the camera about to draw.</summary>
    public void BeginView(Vector3 eye, Vector3 sunDirection, Color horizon, float fogStart, float fogEnd)
    {
        _lastMaterial = null;
        if (!Valid) return;
        Set(_sunDirection, sunDirection);
        Set(_sunColor, new Vector3(0.78f, 0.74f, 0.66f));
        Set(_skyAmbient, new Vector3(0.50f, 0.55f, 0.62f));
        Set(_groundAmbient, new Vector3(0.30f, 0.28f, 0.26f));
        Set(_eyePosition, eye);
        Set(_fogColor, new Vector3(horizon.R, horizon.G, horizon.B));
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Makes <paramref name="material"/> current (null: the default grey); repeats cost nothing.</summary>
    public void Use(EngineMaterial? material, Color fallback)
    {
        var color = material?.Color ?? fallback;
        if (ReferenceEquals(material, _lastMaterial) && material is not null && color == _lastColor) return;
        _lastMaterial = material;
        _lastColor = color;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);
        if (!Valid) return;
        var patternColor = material?.PatternColor ?? Color.Black;
        Raylib.SetShaderValue(Shader, _pattern, (int)(material?.Pattern ?? MaterialPattern.None), ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _patternColor, new Vector4(patternColor.R, patternColor.G, patternColor.B, patternColor.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _patternScale, material?.PatternScale ?? 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _unlit, material?.Unlit == true ? 1 : 0, ShaderUniformDataType.Int);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The material shares the shader; unloading the material would free it twice.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}
