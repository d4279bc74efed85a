using Raylib_cs;

namespace Keel.Raylib;

/// <summary>
/// The fragment shader behind the images' "_Hue" material parameter: rotates the hue of every
/// texel by the parameter (in turns, 0..1 is a full circle) in YIQ space, keeping luminance.
/// GLSL 330 for desktop OpenGL 3.3, GLSL 100 for OpenGL ES 2 builds of Raylib.
/// </summary>
public sealed class HueShader : IDisposable
{
    public const string HueProperty = "_Hue";

    // The YIQ rotation shared by both versions, after their toYiq and toRgb matrices.
    private const string RotateHueBody = """
        vec3 yiq = toYiq * rgb;
        float angle = -turns * 6.28318530718;
        float c = cos(angle);
        float s = sin(angle);
        yiq.yz = vec2(yiq.y * c - yiq.z * s, yiq.y * s + yiq.z * c);
        return clamp(toRgb * yiq, 0.0, 1.0);
        """;

    public const string Glsl330 = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float hue;
        out vec4 finalColor;
        vec3 rotateHue(vec3 rgb, float turns)
        {
            const mat3 toYiq = mat3(0.299, 0.596, 0.211, 0.587, -0.274, -0.523, 0.114, -0.322, 0.312);
            const mat3 toRgb = mat3(1.0, 1.0, 1.0, 0.956, -0.272, -1.106, 0.621, -0.647, 1.703);
            {{RotateHueBody}}
        }
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(rotateHue(texel.rgb, hue), texel.a);
        }
        """;

    public const string Glsl100 = $$"""
        #version 100
        precision mediump float;
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float hue;
        vec3 rotateHue(vec3 rgb, float turns)
        {
            mat3 toYiq = mat3(0.299, 0.596, 0.211, 0.587, -0.274, -0.523, 0.114, -0.322, 0.312);
            mat3 toRgb = mat3(1.0, 1.0, 1.0, 0.956, -0.272, -1.106, 0.621, -0.647, 1.703);
            {{RotateHueBody}}
        }
        void main()
        {
            vec4 texel = texture2D(texture0, fragTexCoord) * colDiffuse * fragColor;
            gl_FragColor = vec4(rotateHue(texel.rgb, hue), texel.a);
        }
        """;

    private readonly int hueLocation;
    private float currentHue = float.NaN;

    public HueShader()
    {
        bool es2 = Rlgl.GetVersion() == GlVersion.OpenGlEs20;
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, es2 ? Glsl100 : Glsl330);
        hueLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "hue");
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib_cs.Raylib.IsShaderValid(Shader);

    /// <summary>Begins drawing with the shader at <paramref name="hue"/> turns.</summary>
    public void Begin(float hue)
    {
        if (hue != currentHue)
        {
            currentHue = hue;
            Raylib_cs.Raylib.SetShaderValue(Shader, hueLocation, hue, ShaderUniformDataType.Float);
        }
        Raylib_cs.Raylib.BeginShaderMode(Shader);
    }

    public void End() => Raylib_cs.Raylib.EndShaderMode();

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
