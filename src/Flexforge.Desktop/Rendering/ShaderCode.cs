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

    /// <summary>The toon surface for many renderers of one shape in one draw (GL 3.3): see <see cref="InstancedToon"/>.</summary>
    public static string ToonInstancedVertex() => Vertex330 + FogFunction + ToonInstancedVertexBody;
    public static string ToonInstancedFragment() => Fragment330 + ToonInstancedFragmentBody;

    // mvp is the model matrix times the camera's view-projection (the renderer puts the latter in the
    // projection and leaves the model-view at identity). The outline pass pushes each vertex along its
    // outline offset, divided by the model's scale so the outline is as thick in world units on every axis.
    private const string ToonVertexBody = """
        ATTR vec3 vertexPosition;
        ATTR vec3 vertexNormal;
        ATTR vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float outlineWidth;
        VARY vec3 worldNormal;
        VARY float fogAmount;
        void main()
        {
            vec3 pos = vertexPosition;
            if (outlineWidth > 0.0)
            {
                vec3 scale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
                pos += vertexTangent.xyz / max(scale, vec3(0.0001)) * outlineWidth;
            }
            fogAmount = fogAt((matModel * vec4(pos, 1.0)).xyz);
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(pos, 1.0);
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

    // Two bands from a fixed sun, with a soft edge a few hundredths wide to keep it clean (the normal is not
    // renormalised: only its sign against the sun matters there). The shaded band is multiplied by shade (the
    // shadow colour weighed by its alpha); then the exposure as a factor, the pulse, the mask colour. Per-pixel
    // work is kept small: software GL shades every pixel on the CPU.
    private const string ToonFragmentBody = """
        VARY vec3 worldNormal;
        VARY float fogAmount;
        uniform vec4 fogColor;
        uniform vec4 baseColor;
        uniform vec4 maskColor;
        uniform vec4 pulseColor;
        uniform float pulse;
        uniform float exposure;
        uniform float outlineWidth;
        uniform vec4 outlineColor;
        uniform vec3 sunDir;
        uniform vec3 shade;
        void main()
        {
            vec3 col;
            float alpha;
            if (outlineWidth > 0.0)
            {
                col = outlineColor.rgb;
                alpha = outlineColor.a;
            }
            else
            {
                float lit = smoothstep(-0.03, 0.03, dot(worldNormal, sunDir));
                col = baseColor.rgb * exposure * mix(shade, vec3(1.0), lit);
                col = mix(col, pulseColor.rgb, clamp(pulse, 0.0, 1.0) * pulseColor.a);
                col = mix(col, maskColor.rgb, maskColor.a);
                alpha = baseColor.a;
            }
            finalColor = vec4(mix(col, fogColor.rgb, fogAmount), alpha);
        }
        """;

    // The same surface and hull as the toon program, with what a draw sets per renderer read per instance:
    // the model matrix's columns, the normal matrix's columns, and the colours and values of the surface
    // (the hull's colour rides in the base colour; params are pulse, exposure factor and outline width).
    private const string ToonInstancedVertexBody = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 4) in vec4 vertexTangent;
        layout(location = 5) in vec4 instModel0;
        layout(location = 6) in vec4 instModel1;
        layout(location = 7) in vec4 instModel2;
        layout(location = 8) in vec4 instModel3;
        layout(location = 9) in vec3 instNormal0;
        layout(location = 10) in vec3 instNormal1;
        layout(location = 11) in vec3 instNormal2;
        layout(location = 12) in vec4 instBase;
        layout(location = 13) in vec4 instMask;
        layout(location = 14) in vec4 instPulseColor;
        layout(location = 15) in vec4 instParams;
        uniform mat4 viewProjection;
        VARY vec3 worldNormal;
        VARY float fogAmount;
        flat VARY vec4 surfaceBase;
        flat VARY vec4 surfaceMask;
        flat VARY vec4 surfacePulseColor;
        flat VARY vec4 surfaceParams;
        void main()
        {
            mat4 matModel = mat4(instModel0, instModel1, instModel2, instModel3);
            vec3 pos = vertexPosition;
            float outlineWidth = instParams.z;
            if (outlineWidth > 0.0)
            {
                vec3 scale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
                pos += vertexTangent.xyz / max(scale, vec3(0.0001)) * outlineWidth;
            }
            vec4 world = matModel * vec4(pos, 1.0);
            fogAmount = fogAt(world.xyz);
            worldNormal = mat3(instNormal0, instNormal1, instNormal2) * vertexNormal;
            surfaceBase = instBase;
            surfaceMask = instMask;
            surfacePulseColor = instPulseColor;
            surfaceParams = instParams;
            gl_Position = viewProjection * world;
        }
        """;

    private const string ToonInstancedFragmentBody = """
        VARY vec3 worldNormal;
        VARY float fogAmount;
        flat VARY vec4 surfaceBase;
        flat VARY vec4 surfaceMask;
        flat VARY vec4 surfacePulseColor;
        flat VARY vec4 surfaceParams;
        uniform vec4 fogColor;
        uniform vec3 sunDir;
        uniform vec3 shade;
        void main()
        {
            vec3 col;
            if (surfaceParams.z > 0.0) col = surfaceBase.rgb;
            else
            {
                float lit = smoothstep(-0.03, 0.03, dot(worldNormal, sunDir));
                col = surfaceBase.rgb * surfaceParams.y * mix(shade, vec3(1.0), lit);
                col = mix(col, surfacePulseColor.rgb, clamp(surfaceParams.x, 0.0, 1.0) * surfacePulseColor.a);
                col = mix(col, surfaceMask.rgb, surfaceMask.a);
            }
            finalColor = vec4(mix(col, fogColor.rgb, fogAmount), surfaceBase.a);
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
