using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PocketDash.Raylib.Rendering;

/// <summary>The lit shader (one directional light, ambient, emission, distance fog), in two builds:
/// instanced, where each instance's transform carries its colour in the spare bottom row, and
/// single, for one draw per mesh.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
        #else
            mat4 m = matModel;
            vec4 tint = vec4(1.0);
        #endif
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 r = mat3(m);
            // Inverse transpose of rotation * scale without an inverse: divide by the squared scales.
            // Rotation and scale applied to the normal; exact for uniform scales and for axis-aligned
            // normals (boxes, caps), close enough elsewhere, and cheaper per vertex than an inverse.
            fragNormal = r * vertexNormal;
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor * tint;
        #ifdef INSTANCED
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emission;
        uniform float unlit;
        uniform float textured;
        out vec4 finalColor;
        void main()
        {
            // Plain surfaces skip the texture fetch, a dear step in software.
            vec4 base = (textured > 0.5 ? texture(texture0, fragTexCoord) : vec4(1.0)) * fragColor * colDiffuse;
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            if (dot(n, toEye) < 0.0) n = -n; // two-sided surfaces
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = base.rgb * (ambient + lightColor * diffuse) + base.rgb * emission;
            float fog = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    public readonly Shader Shader;
    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _emission, _unlit, _texOffset, _texScale, _textured;

    public LitShader(bool instanced)
    {
        string vs = instanced ? VertexSource.Replace("#version 330", "#version 330\n#define INSTANCED") : VertexSource;
        Shader = RL.LoadShaderFromMemory(vs, FragmentSource);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile");
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = RL.GetShaderLocation(Shader, "lightDir");
        _lightColor = RL.GetShaderLocation(Shader, "lightColor");
        _ambient = RL.GetShaderLocation(Shader, "ambient");
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _fogColor = RL.GetShaderLocation(Shader, "fogColor");
        _fogRange = RL.GetShaderLocation(Shader, "fogRange");
        _emission = RL.GetShaderLocation(Shader, "emission");
        _unlit = RL.GetShaderLocation(Shader, "unlit");
        _texOffset = RL.GetShaderLocation(Shader, "texOffset");
        _texScale = RL.GetShaderLocation(Shader, "texScale");
        _textured = RL.GetShaderLocation(Shader, "textured");
    }

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange)
    {
        Set3(_lightDir, lightDir); Set3(_lightColor, lightColor); Set3(_ambient, ambient);
        Set3(_viewPos, viewPos); Set3(_fogColor, fogColor);
        RL.SetShaderValue(Shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetSurface(float emission, bool unlit, Vector2 texOffset, Vector2 texScale, bool textured = true)
    {
        float u = unlit ? 1f : 0f, t = textured ? 1f : 0f;
        RL.SetShaderValue(Shader, _textured, &t, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _emission, &emission, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _texOffset, &texOffset, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, _texScale, &texScale, ShaderUniformDataType.Vec2);
    }

    private void Set3(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => RL.UnloadShader(Shader);
}
