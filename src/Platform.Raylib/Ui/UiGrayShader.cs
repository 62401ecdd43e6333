using Raylib_cs;

namespace Platform.RaylibBackend.Ui;

/// <summary>Draws textures of grayed nodes in grey: the texel's luminance, tinted and faded as usual.</summary>
internal static class UiGrayShader
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(l, l, l, t.a);
        }
        """;

    /// <summary>Makes the shader in the current window's context (a shader of a closed window's context is gone with it).</summary>
    public static Shader Load() => Raylib.LoadShaderFromMemory(null, Fragment);
}
