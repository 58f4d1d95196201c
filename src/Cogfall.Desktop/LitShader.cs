using System.Numerics;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// The lit mesh shader: a key light, an ambient term, up to <see cref="MaxPointLights"/> point lights with a
/// smooth falloff and an emission boost; both faces are lit (the back with a flipped normal). Unlit meshes
/// use raylib's plain shader instead: llvmpipe runs a shader's lighting code even on a branch that skips it.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 keyDirection;
        uniform vec3 keyColor;
        uniform vec3 ambientColor;
        uniform int pointCount;
        uniform vec3 pointPositions[8];
        uniform vec4 pointColors[8];
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = fragNormal;
            float len = length(n);
            vec3 light = ambientColor;
            if (len < 1e-4)
            {
                light += keyColor;
            }
            else
            {
                n /= len;
                if (!gl_FrontFacing) { n = -n; }
                light += keyColor * max(dot(n, -keyDirection), 0.0);
            }
            for (int i = 0; i < 8; i++)
            {
                if (i >= pointCount) { break; }
                vec3 d = pointPositions[i] - fragPosition;
                float dist = length(d);
                float range = max(pointColors[i].w, 1e-4);
                float fall = clamp(1.0 - dist / range, 0.0, 1.0);
                float lambert = len < 1e-4 ? 1.0 : max(dot(n, d / max(dist, 1e-4)), 0.0);
                light += pointColors[i].rgb * fall * fall * lambert;
            }
            finalColor = vec4(base.rgb * light + base.rgb * emission, base.a);
        }
        """;

    private readonly int _keyDirection;
    private readonly int _keyColor;
    private readonly int _ambient;
    private readonly int _pointCount;
    private readonly int _pointPositions;
    private readonly int _pointColors;
    private readonly int _emission;
    private float _emissionSet = float.NaN;
    private int _points;
    private int _pointsSet;
    private readonly Vector3[] _positions = new Vector3[MaxPointLights];
    private readonly Vector4[] _colors = new Vector4[MaxPointLights];

    /// <summary>
    /// The shader; with <paramref name="perVertexEmission"/> the emission comes from each vertex's second
    /// texture coordinate instead of a uniform (for many meshes merged into one draw).
    /// </summary>
    public LitShader(bool perVertexEmission = false)
    {
        var vertex = VertexSource;
        var fragment = FragmentSource;
        if (perVertexEmission)
        {
            // Merged meshes are already in the world and carry no texture of their own (only untextured
            // meshes are merged): no matrices but the view's, no texture coordinates, no sampling. llvmpipe
            // shades vertices on the drawing thread, so every output a vertex does without counts.
            vertex = vertex
                .Replace("in vec2 vertexTexCoord;", "in vec2 vertexTexCoord2;", StringComparison.Ordinal)
                .Replace("uniform mat4 matModel;\nuniform mat4 matNormal;\n", string.Empty, StringComparison.Ordinal)
                .Replace("out vec2 fragTexCoord;", "out float fragEmission;", StringComparison.Ordinal)
                .Replace("vec3(matModel * vec4(vertexPosition, 1.0))", "vertexPosition", StringComparison.Ordinal)
                .Replace("fragTexCoord = vertexTexCoord;", "fragEmission = vertexTexCoord2.x;", StringComparison.Ordinal)
                .Replace("vec3(matNormal * vec4(vertexNormal, 0.0))", "vertexNormal", StringComparison.Ordinal);
            fragment = fragment
                .Replace("in vec2 fragTexCoord;\n", string.Empty, StringComparison.Ordinal)
                .Replace("uniform sampler2D texture0;\n", string.Empty, StringComparison.Ordinal)
                .Replace("texture(texture0, fragTexCoord) * ", string.Empty, StringComparison.Ordinal)
                .Replace("uniform float emission;", "in float fragEmission;", StringComparison.Ordinal)
                .Replace("base.rgb * emission", "base.rgb * fragEmission", StringComparison.Ordinal);
        }

        PerVertexEmission = perVertexEmission;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        _keyDirection = Raylib.GetShaderLocation(Shader, "keyDirection");
        _keyColor = Raylib.GetShaderLocation(Shader, "keyColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _pointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        _pointPositions = Raylib.GetShaderLocation(Shader, "pointPositions");
        _pointColors = Raylib.GetShaderLocation(Shader, "pointColors");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
    }

    public Shader Shader { get; }

    /// <summary>True when the emission comes from the vertices.</summary>
    public bool PerVertexEmission { get; }

    /// <summary>True when the shader compiled (raylib falls back to its default shader otherwise).</summary>
    public bool IsValid => Shader.Id != Rlgl.GetShaderIdDefault() && (PerVertexEmission || _emission >= 0);

    /// <summary>Sets the lights of a camera pass.</summary>
    public void SetLights(Vector3 keyDirection, Vector3 keyColor, Vector3 ambient, ReadOnlySpan<Vector3> pointPositions, ReadOnlySpan<Vector4> pointColors)
    {
        var n = Math.Min(MaxPointLights, pointPositions.Length);
        pointPositions[..n].CopyTo(_positions);
        pointColors[..n].CopyTo(_colors);
        Raylib.SetShaderValue(Shader, _keyDirection, keyDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _keyColor, keyColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _pointCount, n, ShaderUniformDataType.Int);
        _points = n;
        _pointsSet = n;
        if (n > 0)
        {
            fixed (Vector3* p = _positions)
            {
                Raylib.SetShaderValueV(Shader, _pointPositions, p, ShaderUniformDataType.Vec3, n);
            }

            fixed (Vector4* c = _colors)
            {
                Raylib.SetShaderValueV(Shader, _pointColors, c, ShaderUniformDataType.Vec4, n);
            }
        }
    }

    /// <summary>
    /// Turns the point lights of the pass off for the draws that follow (for geometry none of them
    /// reaches: the pixels are the same without them), or back on.
    /// </summary>
    public void UsePointLights(bool on)
    {
        var n = on ? _points : 0;
        if (n != _pointsSet)
        {
            _pointsSet = n;
            Raylib.SetShaderValue(Shader, _pointCount, n, ShaderUniformDataType.Int);
        }
    }

    /// <summary>Sets the material's emission (only when it differs from the last one set).</summary>
    public void SetEmission(float emission)
    {
        if (emission == _emissionSet || PerVertexEmission)
        {
            return;
        }

        _emissionSet = emission;
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
