namespace Flexforge.Desktop.Rendering;

/// <summary>
/// Our GLSL: the toon surface (with its outline pass) and the sky. Written once in GLSL 330 style; the 100
/// headers map the few words that differ, for GL ES 2 builds of raylib.
/// </summary>
public static class ShaderCode
{
    private const string Vertex330 = "#version 330\n#define ATTR in\n#define VARY out\n";
    private const string Fragment330 = "#version 330\n#define VARY in\nout vec4 finalColor;\n";
    private const string Vertex100 = "#version 100\nprecision highp float;\n#define ATTR attribute\n#define VARY varying\n";
    private const string Fragment100 = "#version 100\nprecision mediump float;\n#define VARY varying\n#define finalColor gl_FragColor\n";

    public static string ToonVertex(bool gles) => (gles ? Vertex100 : Vertex330) + ToonVertexBody;
    public static string ToonFragment(bool gles) => (gles ? Fragment100 : Fragment330) + FogFunction + ToonFragmentBody;
    public static string SkyVertex(bool gles) => (gles ? Vertex100 : Vertex330) + SkyVertexBody;
    public static string SkyFragment(bool gles) => (gles ? Fragment100 : Fragment330) + SkyFragmentBody;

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
        VARY vec3 worldPos;
        VARY vec3 worldNormal;
        void main()
        {
            vec3 pos = vertexPosition;
            if (outlineWidth > 0.0)
            {
                vec3 scale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
                pos += vertexTangent.xyz / max(scale, vec3(0.0001)) * outlineWidth;
            }
            worldPos = (matModel * vec4(pos, 1.0)).xyz;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(pos, 1.0);
        }
        """;

    // Distance fog beyond fogLinear.x over fogLinear.y units (shaped by the power fogLinear.z), and height
    // fog below fogHeight.x over fogHeight.y units (power fogHeight.z); the stronger one wins.
    private const string FogFunction = """
        uniform vec3 cameraPos;
        uniform vec4 fogColor;
        uniform vec3 fogLinear;
        uniform vec3 fogHeight;
        vec3 applyFog(vec3 col, vec3 p)
        {
            float d = distance(p, cameraPos);
            float fl = pow(clamp((d - fogLinear.x) / max(fogLinear.y, 0.0001), 0.0, 1.0), fogLinear.z);
            float fh = pow(clamp((fogHeight.x - p.y) / max(fogHeight.y, 0.0001), 0.0, 1.0), fogHeight.z);
            return mix(col, fogColor.rgb, clamp(max(fl, fh) * fogColor.a, 0.0, 1.0));
        }

        """;

    // Two bands from a fixed sun (a soft edge a few hundredths wide keeps them clean) plus a small highlight;
    // the shaded band takes the shadow colour by its alpha. Then exposure (in stops), the pulse, the mask colour.
    private const string ToonFragmentBody = """
        VARY vec3 worldPos;
        VARY vec3 worldNormal;
        uniform vec4 baseColor;
        uniform vec4 maskColor;
        uniform vec4 pulseColor;
        uniform float pulse;
        uniform float exposure;
        uniform float outlineWidth;
        uniform vec4 outlineColor;
        uniform vec3 sunDir;
        uniform vec4 shadowColor;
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
                vec3 n = normalize(worldNormal);
                float ndl = dot(n, sunDir);
                float lit = smoothstep(-0.03, 0.03, ndl);
                float high = smoothstep(0.78, 0.82, ndl) * 0.10;
                vec3 shade = mix(vec3(1.0), shadowColor.rgb, shadowColor.a);
                col = baseColor.rgb * mix(shade, vec3(1.0 + high), lit);
                col *= exp2(exposure);
                col = mix(col, pulseColor.rgb, clamp(pulse, 0.0, 1.0) * pulseColor.a);
                col = mix(col, maskColor.rgb, maskColor.a);
                alpha = baseColor.a;
            }
            finalColor = vec4(applyFog(col, worldPos), alpha);
        }
        """;

    private const string SkyVertexBody = """
        ATTR vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Each pixel's view direction from the inverse view-projection; its height picks the colour: the horizon
    // colour below the band, the sky colour above it, a smooth blend across it.
    private const string SkyFragmentBody = """
        uniform mat4 inverseViewProjection;
        uniform vec4 viewRect;
        uniform vec3 eye;
        uniform vec4 skyColor;
        uniform vec4 horizonColor;
        uniform float horizonLength;
        uniform float horizonShift;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewRect.xy) / viewRect.zw * 2.0 - 1.0;
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - eye);
            float t = smoothstep(0.0, 1.0, clamp((dir.y + horizonShift) / max(horizonLength, 0.001), 0.0, 1.0));
            finalColor = vec4(mix(horizonColor.rgb, skyColor.rgb, t), 1.0);
        }
        """;
}
