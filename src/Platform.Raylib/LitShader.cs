namespace Quarnel.Platform.Raylib;

/// <summary>
/// The light of the scene's solids: a key light from one direction plus ambient light, each in its colour, and
/// a lamp's pool on the floor plane outside which surfaces fall darker (see <c>SceneLight</c>), and a glint of the
/// key light on shiny solids. With the default
/// light a face turned straight up shows its colour or texture unchanged, and sides fall off gently.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matModel;
        uniform vec4 pool;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float fragLamp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // The lamp's pool is worked out at the corners and blended across: meshes meant to show it are fine enough.
            vec2 floorPlace = (matModel * vec4(vertexPosition, 1.0)).xz;
            fragLamp = 1.0 - pool.w * smoothstep(pool.z * 0.7, pool.z * 2.0, distance(floorPlace, pool.xy));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float fragLamp;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 keyColor;
        uniform vec3 ambientColor;
        uniform vec3 halfway;
        uniform float shine;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 normal = normalize(fragNormal);
            float diffuse = max(dot(normal, toLight), 0.0) / max(toLight.y, 0.2);
            vec3 light = min(vec3(1.0), ambientColor + keyColor * diffuse) * fragLamp;
            // A glint of the key light, half way between the light and the eye (one direction for the whole frame).
            vec3 shade = base.rgb * light;
            if (shine > 0.0) shade += keyColor * (shine * pow(max(dot(normal, halfway), 0.0), 28.0));
            finalColor = vec4(shade, base.a);
        }
        """;
}
