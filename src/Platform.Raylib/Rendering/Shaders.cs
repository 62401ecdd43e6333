namespace Platform.RaylibBackend;

/// <summary>
/// GLSL sources of the scene renderer: one directional light, colour times texture. Every mesh is drawn
/// instanced: each instance brings its world matrix, its colour and its rectangle of the texture (a sprite's part of
/// a shared texture, the whole texture for meshes) as vertex attributes, so renderers that share a mesh and a texture
/// go to the GPU in one call.
/// </summary>
internal static class Shaders
{
    /// <summary>First attribute location of the instance matrix (four in a row), clear of the mesh's own attributes.</summary>
    public const int InstanceTransformLocation = 8;
    public const int InstanceColorLocation = 12;
    public const int InstanceRectLocation = 13;

    /// <summary>The instance rectangle that keeps a mesh's own texture coordinates.</summary>
    public static readonly System.Numerics.Vector4 WholeTexture = new(0, 0, 1, 1);

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceRect;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform float lit;
        out vec2 fragTexCoord;
        flat out vec4 fragColor;
        out float fragLight;
        void main()
        {
            // The normal matrix (inverse transpose of the model's 3 x 3) up to its scale: the cofactors, turned with
            // the determinant's sign so a mirroring matrix keeps normals outward.
            vec3 a = instanceTransform[0].xyz, b = instanceTransform[1].xyz, c = instanceTransform[2].xyz;
            mat3 cofactors = mat3(cross(b, c), cross(c, a), cross(a, b));
            vec3 n = normalize(cofactors * vertexNormal) * sign(dot(a, cross(b, c)));
            float d = max(dot(n, -lightDir), 0.0);
            fragLight = mix(1.0, 0.55 + 0.6 * d, lit);
            fragTexCoord = instanceRect.xy + vertexTexCoord * instanceRect.zw;
            fragColor = instanceColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        in float fragLight;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(t.rgb * fragColor.rgb * fragLight, t.a * fragColor.a);
        }
        """;
}
