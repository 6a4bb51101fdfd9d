namespace Stackyard.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene's shaders. Attribute and uniform names are raylib's defaults,
/// so raylib binds them itself.</summary>
internal static class ShaderSources
{
    // Lit meshes are lit per vertex: their faces are flat or gently rounded, so the colour a
    // vertex gets is the one each of its pixels would, and a software rasteriser then only
    // interpolates a colour per pixel instead of normalising and lighting it.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragColor;
        """ + Lighting + """

        void main()
        {
            fragColor = lit((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instances carry their own model matrix; mat3() of it turns normals well enough for the
    // uniform scales items use, and costs nothing per vertex on a software rasteriser.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragColor;
        """ + Lighting + """

        void main()
        {
            fragColor = lit(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ColorFragment = """
        #version 330
        in vec3 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, colDiffuse.a);
        }
        """;

    // One directional light plus ambient light that is a little brighter from above.
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        vec3 lit(vec3 normal)
        {
            vec3 n = normalize(normal);
            float direct = max(dot(n, -lightDir), 0.0);
            return colDiffuse.rgb * (ambient * (0.85 + 0.15 * n.y) + lightColor * direct);
        }
        """;

    // The dissolve is the one lit path that lights each pixel: it needs the object's own position
    // there, and turns the normal of faces seen from inside.
    public const string DissolveVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragLocal;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragLocal = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The surface is eaten away where a noise of the object's own position falls below the dissolve
    // amount, leaving a glowing rim of edgeWidth; 0 keeps it whole, 1 removes it.
    public const string DissolveFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragLocal;
        uniform float dissolve;
        uniform float edgeWidth;
        uniform vec3 edgeColor;
        out vec4 finalColor;
        """ + Lighting + """

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        void main()
        {
            float n = clamp(noise(fragLocal * 5.0) * 0.75 + noise(fragLocal * 11.0) * 0.25, 0.0, 0.999);
            if (n < dissolve) discard;
            // Through the holes the inside shows; turn its normals to face the viewer. The scene's
            // mirrored view makes OpenGL call the outside faces "back" (see RaylibConvert).
            vec3 color = lit(gl_FrontFacing ? -fragNormal : fragNormal);
            if (dissolve > 0.0 && n < dissolve + edgeWidth)
                color = mix(edgeColor, color, (n - dissolve) / edgeWidth);
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    // Blob shadows: each quad writes its darkness into the mask; the mask blends with MAX, so
    // overlapping blobs keep the darker one instead of adding up.
    public const string BlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUv;
        out float fragOpacity;
        void main()
        {
            fragUv = vertexTexCoord * 2.0 - 1.0;
            fragOpacity = vertexColor.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BlobFragment = """
        #version 330
        in vec2 fragUv;
        in float fragOpacity;
        out vec4 finalColor;
        void main()
        {
            float d = clamp(1.0 - dot(fragUv, fragUv), 0.0, 1.0);
            float a = fragOpacity * d * d * (3.0 - 2.0 * d);
            finalColor = vec4(a, a, a, a);
        }
        """;

    // Lays the mask on the ground: a quad on the ground plane samples the mask at its own screen
    // position, so geometry in front of the ground (depth-tested) is never darkened.
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ShadowFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec4 viewportRect;
        uniform vec3 shadowColor;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = (gl_FragCoord.xy - viewportRect.xy) / viewportRect.zw;
            finalColor = vec4(shadowColor, texture(texture0, uv).r);
        }
        """;

    // Flat 2D shapes on the canvas: raylib's batch layout, the vertex colour and nothing else.
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
