using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PocketDash.Raylib.Rendering;

/// <summary>The lit shader (one directional light, ambient, emission, distance fog) in an instanced
/// build, where each instance's transform carries its colour in the spare bottom row, or a single
/// build for one draw per mesh; each as a plain and a textured program.
/// Light is worked out per vertex: the scene is made of flat-faced, low-segment shapes, where the
/// diffuse term of a directional light is the same at every point of a face, so the pixels only
/// multiply the texture in and mix the fog. Fog follows the depth along the view direction, which
/// interpolates exactly across a triangle, so a big ground plane fogs as smoothly as small props.
/// Per-pixel work is what a software rasteriser pays for most.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = INSTANCE_LOCATION) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 viewForward;
        uniform vec2 fogRange;
        uniform float emission;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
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
            vec4 base = vertexColor * tint * colDiffuse;
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            vec3 toEye = viewPos - world.xyz;
            if (unlit > 0.5)
            {
                fragColor = base;
                fragFog = -1.0; // unlit surfaces (labels, glows) stay clear of the fog
            }
            else
            {
                // Rotation and scale applied to the normal: exact for uniform scales and for
                // axis-aligned normals (boxes, caps), close enough elsewhere.
                vec3 n = normalize(mat3(m) * vertexNormal);
                if (dot(n, toEye) < 0.0) n = -n; // two-sided surfaces
                float diffuse = max(dot(n, -lightDir), 0.0);
                fragColor = vec4(base.rgb * (ambient + lightColor * diffuse + vec3(emission)), base.a);
                float depth = dot(-toEye, viewForward);
                fragFog = (depth - fogRange.x) / max(fogRange.y - fogRange.x, 0.001);
            }
        #ifdef INSTANCED
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, fogColor, clamp(fragFog, 0.0, 1.0)), fragColor.a);
        }
        """;

    private const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(mix(c.rgb, fogColor, clamp(fragFog, 0.0, 1.0)), c.a);
        }
        """;

    private sealed class Program
    {
        public readonly Shader Shader;
        private readonly int _lightDir, _lightColor, _ambient, _viewPos, _viewForward, _fogColor, _fogRange, _emission, _unlit, _texOffset, _texScale;

        public Program(bool instanced, string fragment)
        {
            string vs = instanced ? VertexSource.Replace("#version 330", $"#version 330\n#define INSTANCED\n#define INSTANCE_LOCATION {InstanceSlot.TransformLocation}") : VertexSource;
            Shader = RL.LoadShaderFromMemory(vs, fragment);
            if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile");
            if (instanced)
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
            _lightDir = RL.GetShaderLocation(Shader, "lightDir");
            _lightColor = RL.GetShaderLocation(Shader, "lightColor");
            _ambient = RL.GetShaderLocation(Shader, "ambient");
            _viewPos = RL.GetShaderLocation(Shader, "viewPos");
            _viewForward = RL.GetShaderLocation(Shader, "viewForward");
            _fogColor = RL.GetShaderLocation(Shader, "fogColor");
            _fogRange = RL.GetShaderLocation(Shader, "fogRange");
            _emission = RL.GetShaderLocation(Shader, "emission");
            _unlit = RL.GetShaderLocation(Shader, "unlit");
            _texOffset = RL.GetShaderLocation(Shader, "texOffset");
            _texScale = RL.GetShaderLocation(Shader, "texScale");
        }

        public void SetFrame(in Vector3 lightDir, in Vector3 lightColor, in Vector3 ambient, in Vector3 viewPos, in Vector3 viewForward, in Vector3 fogColor, Vector2 fogRange)
        {
            Set3(_lightDir, lightDir); Set3(_lightColor, lightColor); Set3(_ambient, ambient);
            Set3(_viewPos, viewPos); Set3(_viewForward, viewForward); Set3(_fogColor, fogColor);
            RL.SetShaderValue(Shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
        }

        public void SetSurface(float emission, bool unlit, Vector2 texOffset, Vector2 texScale)
        {
            float u = unlit ? 1f : 0f;
            RL.SetShaderValue(Shader, _emission, &emission, ShaderUniformDataType.Float);
            RL.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Float);
            RL.SetShaderValue(Shader, _texOffset, &texOffset, ShaderUniformDataType.Vec2);
            RL.SetShaderValue(Shader, _texScale, &texScale, ShaderUniformDataType.Vec2);
        }

        private void Set3(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private readonly Program _plain, _textured;

    public LitShader(bool instanced)
    {
        _plain = new Program(instanced, PlainFragment);
        _textured = new Program(instanced, TexturedFragment);
    }

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 viewForward, Vector3 fogColor, Vector2 fogRange)
    {
        _plain.SetFrame(lightDir, lightColor, ambient, viewPos, viewForward, fogColor, fogRange);
        _textured.SetFrame(lightDir, lightColor, ambient, viewPos, viewForward, fogColor, fogRange);
    }

    /// <summary>Sets the surface uniforms on the program for a plain or a textured surface and
    /// returns that program for the material to draw with.</summary>
    public Shader Surface(float emission, bool unlit, Vector2 texOffset, Vector2 texScale, bool textured)
    {
        var program = textured ? _textured : _plain;
        program.SetSurface(emission, unlit, texOffset, texScale);
        return program.Shader;
    }

    public void Dispose()
    {
        RL.UnloadShader(_plain.Shader);
        RL.UnloadShader(_textured.Shader);
    }
}
