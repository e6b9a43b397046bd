namespace Flexforge.Desktop.Rendering;

/// <summary>
/// Our GLSL: the toon surface, with its outline pass. Written once in GLSL 330 style; the 100
/// headers map the few words that differ, for GL ES 2 builds of raylib.
/// </summary>
public static class ShaderCode
{
    private const string Vertex330 = "#version 330\n#define ATTR in\n#define VARY out\n";
    private const string Fragment330 = "#version 330\n#define VARY in\nout vec4 finalColor;\n";
    private const string Vertex100 = "#version 100\nprecision highp float;\n#define ATTR attribute\n#define VARY varying\n";
    private const string Fragment100 = "#version 100\nprecision mediump float;\n#define VARY varying\n#define finalColor gl_FragColor\n";

    public static string ToonVertex(bool gles) => (gles ? Vertex100 : Vertex330) + FogFunction + ToonVertexBody;
    public static string ToonFragment(bool gles) => (gles ? Fragment100 : Fragment330) + ToonFragmentBody;
    public static string FlatVertex(bool gles) => (gles ? Vertex100 : Vertex330) + FlatVertexBody;
    public static string FlatFragment(bool gles) => (gles ? Fragment100 : Fragment330) + FlatFragmentBody;

    /// <summary>The same toon program, reading its per-draw values per instance (GL 3.3): see <see cref="InstancedToon"/>.</summary>
    public static string ToonInstancedVertex() => Vertex330 + Instanced + FogFunction + ToonVertexBody;
    public static string ToonInstancedFragment() => Fragment330 + Instanced + ToonFragmentBody;

    /// <summary>First attribute location of the per-instance values (the mesh's own take 0 to 4).</summary>
    public const int FirstInstanceLocation = 5;

    private const string Instanced = "#define INSTANCED\n";

    // One program for both paths. What a draw sets (see ToonDrawValues) is a uniform when drawn one at a time
    // and an attribute per instance when instanced. The model matrix comes as its three rows (it is affine);
    // the outline pushes each vertex along its outline offset, already divided by the model's scale on the
    // CPU; the side towards the sun is the dot of the mesh normal with the sun turned into the model's space,
    // which equals the world normal's dot with the sun and interpolates the same.
    private const string ToonVertexBody = """
        #ifdef INSTANCED
        #define PER_DRAW(n) layout(location = n) in
        #else
        #define PER_DRAW(n) uniform
        #endif
        ATTR vec3 vertexPosition;
        ATTR vec3 vertexNormal;
        ATTR vec4 vertexTangent;
        PER_DRAW(5) vec4 modelRow0;
        PER_DRAW(6) vec4 modelRow1;
        PER_DRAW(7) vec4 modelRow2;
        PER_DRAW(8) vec3 outlineOffset;
        PER_DRAW(9) vec3 sunInModel;
        #ifdef INSTANCED
        layout(location = 10) in vec4 litColor;
        layout(location = 11) in vec3 darkColor;
        flat out vec4 surfaceLit;
        flat out vec3 surfaceDark;
        #endif
        uniform mat4 viewProjection;
        VARY float sunSide;
        VARY float fogAmount;
        void main()
        {
            vec4 pos = vec4(vertexPosition + vertexTangent.xyz * outlineOffset, 1.0);
            vec3 world = vec3(dot(modelRow0, pos), dot(modelRow1, pos), dot(modelRow2, pos));
            fogAmount = fogAt(world);
            sunSide = dot(vertexNormal, sunInModel);
        #ifdef INSTANCED
            surfaceLit = litColor;
            surfaceDark = darkColor;
        #endif
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    // Distance fog beyond fogLinear.x over fogLinear.y units (shaped by the power fogLinear.z), and height
    // fog below fogHeight.x over fogHeight.y units (power fogHeight.z); the stronger one wins. Worked out per
    // vertex (planes are subdivided so it holds across a floor): software GL pays for every per-pixel pow.
    private const string FogFunction = """
        uniform vec3 cameraPos;
        uniform vec4 fogColor;
        uniform vec3 fogLinear;
        uniform vec3 fogHeight;
        float fogAt(vec3 p)
        {
            float d = distance(p, cameraPos);
            float fl = pow(clamp((d - fogLinear.x) / max(fogLinear.y, 0.0001), 0.0, 1.0), fogLinear.z);
            float fh = pow(clamp((fogHeight.x - p.y) / max(fogHeight.y, 0.0001), 0.0, 1.0), fogHeight.z);
            return clamp(max(fl, fh) * fogColor.a, 0.0, 1.0);
        }

        """;

    // Two bands from a fixed sun, with a soft edge a few hundredths wide to keep it clean. The lit and the
    // shaded colour of the surface (exposure, pulse and mask applied; both the hull's colour for an outline)
    // are worked out once per draw on the CPU: software GL shades every pixel on the CPU, so a pixel does as
    // little as it can.
    private const string ToonFragmentBody = """
        VARY float sunSide;
        VARY float fogAmount;
        #ifdef INSTANCED
        flat VARY vec4 surfaceLit;
        flat VARY vec3 surfaceDark;
        #else
        uniform vec4 surfaceLit;
        uniform vec3 surfaceDark;
        #endif
        uniform vec4 fogColor;
        void main()
        {
            vec3 col = mix(surfaceDark, surfaceLit.rgb, smoothstep(-0.03, 0.03, sunSide));
            finalColor = vec4(mix(col, fogColor.rgb, fogAmount), surfaceLit.a);
        }
        """;

    // Vertex colours alone, for the sky grid: raylib's own program would also read a texture at every pixel.
    private const string FlatVertexBody = """
        ATTR vec3 vertexPosition;
        ATTR vec4 vertexColor;
        uniform mat4 mvp;
        VARY vec4 color;
        void main()
        {
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragmentBody = """
        VARY vec4 color;
        void main() { finalColor = color; }
        """;
}
