using System.Numerics;
using Bookrun.Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using EngineMaterial = Bookrun.Engine.Rendering.Material;
using Color = Bookrun.Engine.Rendering.Color;

namespace Bookrun.Desktop.Drawing;

/// <summary>
/// The shader the 3-D scene is drawn with: vertex colour × material colour, a directional sun with a
/// sky/ground ambient worked out per vertex (the meshes are low-poly, so a face's corners agree), and
/// distance fog toward the horizon colour per pixel. Patterned materials take a variant of their
/// pattern's own that also paints it in the mesh's own space, so it moves with its object; plain
/// surfaces, nearly all of them, skip that work. Another variant draws many copies of one mesh in
/// one plain material at once, each placed by its own per-copy matrix. Another, for plain meshes of
/// small triangles, works the fog out per vertex too.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 eyePosition;
        #ifdef VERTEX_FOG
        uniform vec2 fogRange;
        out float fragFog;
        #else
        out vec3 fragFromEye;
        #endif
        out vec4 fragColor;
        #ifdef PATTERN
        out vec3 fragObject;
        #endif
        void main()
        {
        #ifdef INSTANCED
            // Copies are grouped only when evenly scaled, so the model matrix turns normals as its
            // inverse transpose would; raylib's mvp holds just the view and projection here.
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 light = vec3(1.0);
            if (unlit == 0)
            {
                vec3 n = length(normal) > 1e-4 ? normalize(normal) : vec3(0.0, 1.0, 0.0);
                float sun = max(dot(n, -sunDirection), 0.0);
                light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * sun;
            }
            // The light is per vertex, so it rides in the colour, and so does the material's colour
            // where no pattern mixes another in: the pattern mix and the fog are linear in both.
        #ifdef PATTERN
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
        #else
            fragColor = colDiffuse * vec4(vertexColor.rgb * light, vertexColor.a);
        #endif
        #ifdef VERTEX_FOG
            // Small triangles only: across one, fog this far out is as good as linear.
            fragFog = clamp((distance(world.xyz, eyePosition) - fogRange.x) * fogRange.y, 0.0, 1.0);
        #else
            fragFromEye = world.xyz - eyePosition;
        #endif
        #ifdef PATTERN
            fragObject = vertexPosition;
        #endif
        }
        """;

    private const string FragmentSource = """
        #ifdef VERTEX_FOG
        in float fragFog;
        #else
        in vec3 fragFromEye;
        uniform vec2 fogRange;
        #endif
        in vec4 fragColor;
        #ifdef PATTERN
        in vec3 fragObject;
        uniform vec4 patternColor;
        uniform float patternScale;
        #endif
        out vec4 finalColor;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;

        #ifdef PATTERN
        float patternAmount(vec3 p)
        {
            // A hair of offset keeps faces that sit exactly on a cell border from flickering.
            // CheckerBake cuts level static checkers along these same cells.
            p = p * patternScale + 0.0005;
        #if PATTERN == 1
            return step(0.5, fract(p.x + p.z));
        #elif PATTERN == 2
            return mod(floor(p.x) + floor(p.y) + floor(p.z), 2.0);
        #elif PATTERN == 3
            return 1.0 - step(0.28, length(fract(p.xz) - 0.5));
        #else
            return clamp(p.y, 0.0, 1.0);
        #endif
        }
        #endif

        void main()
        {
        #ifdef PATTERN
            vec4 surface = mix(colDiffuse, patternColor, patternAmount(fragObject)) * fragColor;
        #else
            vec4 surface = fragColor;
        #endif
        #ifdef VERTEX_FOG
            float fog = fragFog;
        #else
            // fogRange holds the fog's start and one over its depth, so no pixel divides.
            float fog = clamp((length(fragFromEye) - fogRange.x) * fogRange.y, 0.0, 1.0);
        #endif
            finalColor = vec4(mix(surface.rgb, fogColor, fog), surface.a);
        }
        """;

    /// <summary>One compiled variant with its uniform locations and the raylib material that carries it.</summary>
    private sealed class Variant
    {
        public readonly Shader Shader;
        public readonly RlMaterial Material;
        public readonly int PatternColor, PatternScale, Unlit;
        public readonly int SunDirection, SunColor, SkyAmbient, GroundAmbient, EyePosition, FogColor, FogRange;

        public Variant(string define)
        {
            string header = "#version 330\n" + (define.Length > 0 ? $"#define {define}\n" : "");
            Shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
            Valid = Raylib.IsShaderValid(Shader);
            // raylib's instanced draw feeds the per-copy matrices to the attribute at the model-matrix slot.
            if (Valid && define == Instanced)
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            PatternColor = Raylib.GetShaderLocation(Shader, "patternColor");
            PatternScale = Raylib.GetShaderLocation(Shader, "patternScale");
            Unlit = Raylib.GetShaderLocation(Shader, "unlit");
            SunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
            SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            SkyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
            GroundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
            EyePosition = Raylib.GetShaderLocation(Shader, "eyePosition");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            var material = Raylib.LoadMaterialDefault();
            if (Valid) material.Shader = Shader;
            Material = material;
        }

        public bool Valid { get; }

        public void BeginView(Vector3 eye, Vector3 sunDirection, Color horizon, float fogStart, float fogEnd)
        {
            if (!Valid) return;
            Set(SunDirection, sunDirection);
            Set(SunColor, new Vector3(0.78f, 0.74f, 0.66f));
            Set(SkyAmbient, new Vector3(0.50f, 0.55f, 0.62f));
            Set(GroundAmbient, new Vector3(0.30f, 0.28f, 0.26f));
            Set(EyePosition, eye);
            Set(FogColor, new Vector3(horizon.R, horizon.G, horizon.B));
            Raylib.SetShaderValue(Shader, FogRange, new Vector2(fogStart, 1f / MathF.Max(fogEnd - fogStart, 1e-3f)), ShaderUniformDataType.Vec2);
        }

        public void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

        public void Dispose()
        {
            // The material shares the shader; unloading the material would free it twice.
            Raylib.UnloadShader(Shader);
            Raylib.MemFree(Material.Maps);
        }
    }

    private const string Instanced = "INSTANCED";

    /// <summary>The defines of the variants made as they are first used or by <see cref="MakeNextVariant"/>, by slot.</summary>
    private static readonly string[] LaterDefines = { Instanced, "VERTEX_FOG", "PATTERN 1", "PATTERN 2", "PATTERN 3", "PATTERN 4" };
    private const int InstancedSlot = 0, VertexFogSlot = 1, FirstPatternSlot = 2, PatternCount = 4;

    private readonly Variant _plain = new("");
    // Compiling a program costs 1-2 ms under software GL and a scene uses few of them, so only the
    // plain one is made at once. One per pattern, by the pattern's number less one: with the
    // pattern picked at run time the software rasteriser worked out every pattern for every pixel.
    private readonly Variant?[] _later = new Variant?[LaterDefines.Length];
    private int _nextToMake;
    private Variant _current;
    private EngineMaterial? _lastMaterial;
    private Color _lastColor;
    private bool _disposed;
    private Vector3 _eye, _sunDirection;
    private Color _horizon;
    private float _fogStart, _fogEnd;

    public LitShader()
    {
        Valid = _plain.Valid;
        _current = _plain;
    }

    /// <summary>False when the GL driver refused the shader; meshes then draw flat with raylib's default.</summary>
    public bool Valid { get; }

    /// <summary>
    /// Makes one variant not made yet, so that time with nothing else to do is spent on them rather
    /// than the first frame that needs one. False once all are made.
    /// </summary>
    public bool MakeNextVariant()
    {
        if (!Valid) return false;
        while (_nextToMake < _later.Length && _later[_nextToMake] is not null) _nextToMake++;
        if (_nextToMake == _later.Length) return false;
        VariantAt(_nextToMake);
        return true;
    }

    private Variant VariantAt(int slot)
    {
        if (_later[slot] is { } made) return made;
        var variant = new Variant(LaterDefines[slot]);
        // A variant made partway through a view takes that view's values, as the others did at its start.
        variant.BeginView(_eye, _sunDirection, _horizon, _fogStart, _fogEnd);
        _later[slot] = variant;
        return variant;
    }

    /// <summary>The raylib material the next mesh draw goes through: the current material's variant and colour.</summary>
    public RlMaterial Material => _current.Material;

    /// <summary>Per-view values: the scene's sun, fog and the eye, for the camera about to draw.</summary>
    public void BeginView(Vector3 eye, Vector3 sunDirection, Color horizon, float fogStart, float fogEnd)
    {
        _lastMaterial = null;
        (_eye, _sunDirection, _horizon, _fogStart, _fogEnd) = (eye, sunDirection, horizon, fogStart, fogEnd);
        _plain.BeginView(eye, sunDirection, horizon, fogStart, fogEnd);
        foreach (var variant in _later) variant?.BeginView(eye, sunDirection, horizon, fogStart, fogEnd);
        // Over an edge this short the fog's kink at its start stays within a level or two of colour.
        VertexFogEdge = (fogEnd - fogStart) / 40f;
    }

    /// <summary>
    /// The longest triangle edge (world units) the current view fogs per vertex: a plain surface made
    /// only of such triangles passes one fog value and its lit colour instead of its position and light.
    /// </summary>
    public float VertexFogEdge { get; private set; }

    /// <summary>Whether copies in <paramref name="material"/> can share one instanced draw: plain ones only.</summary>
    public static bool CanInstance(EngineMaterial? material) => material is { Pattern: MaterialPattern.None };

    /// <summary>
    /// Makes <paramref name="material"/> current (null: the default grey); repeats cost nothing.
    /// <paramref name="instanced"/>: for one draw of many copies, each with its own model matrix
    /// (plain materials only, see <see cref="CanInstance"/>). <paramref name="vertexFog"/>: the mesh's
    /// triangles are no longer than <see cref="VertexFogEdge"/> (plain materials only).
    /// </summary>
    public void Use(EngineMaterial? material, Color fallback, bool instanced = false, bool vertexFog = false)
    {
        var color = material?.Color ?? fallback;
        // A pattern this build does not know paints nothing, as a plain surface.
        var pattern = material?.Pattern ?? MaterialPattern.None;
        bool patterned = (uint)(pattern - 1) < PatternCount;
        var variant = !Valid ? _plain
            : instanced ? VariantAt(InstancedSlot)
            : patterned ? VariantAt(FirstPatternSlot + (int)pattern - 1)
            : vertexFog ? VariantAt(VertexFogSlot) : _plain;
        if (ReferenceEquals(material, _lastMaterial) && material is not null && color == _lastColor && ReferenceEquals(variant, _current)) return;
        _lastMaterial = material;
        _lastColor = color;
        _current = variant;
        _current.Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);
        if (!_current.Valid) return;
        Raylib.SetShaderValue(_current.Shader, _current.Unlit, material?.Unlit == true ? 1 : 0, ShaderUniformDataType.Int);
        if (!patterned || instanced) return;
        var patternColor = material!.PatternColor;
        Raylib.SetShaderValue(_current.Shader, _current.PatternColor, new Vector4(patternColor.R, patternColor.G, patternColor.B, patternColor.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_current.Shader, _current.PatternScale, material.PatternScale, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _plain.Dispose();
        foreach (var variant in _later) variant?.Dispose();
    }
}
