namespace Ostrel.Engine.Rendering;

/// <summary>GLSL 330 sources of the renderer's programs: lit surfaces, the sky dome and the vignette.</summary>
internal static class LitShaders
{
    // One instance per draw item: its model matrix, the inverse transpose for normals (whose spare
    // fourth components carry the item's rim light), and its material's colour, emission and
    // texture transform arrive as instance attributes (MeshInstancer's locations). Ambient and
    // directional light are lit here per vertex (the same as per fragment on flat faces);
    // highlights and point lights are left to the fragments, where their shape shows. The rim is
    // lit per vertex too: it only has to brighten a figure's outline, it is strongest where the
    // surface turns edge-on to the eye, and it costs the fragments nothing. Lighting is summed in
    // linear space; light colours arrive linear and pre-multiplied by intensity. litColor is the
    // lit surface colour for a white texel in display space and litExtra what the emission and the
    // rim add on top of it there, so that a texel t shows as t * litColor + litExtra: exactly the
    // linear-space sum. The outputs are packed four to a slot (the texture coordinates ride in the
    // position's and normal's w, the item's alpha in the lit colour's): a software rasteriser sets
    // up and interpolates every slot of every triangle.
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in vec4 instanceNormalX;
        layout(location = 11) in vec4 instanceNormalY;
        layout(location = 12) in vec4 instanceNormalZ;
        layout(location = 13) in vec4 instanceColor;
        layout(location = 14) in vec3 instanceEmission;
        layout(location = 15) in vec4 instanceUv;
        uniform mat4 viewProjection;
        uniform vec3 viewPosition;
        uniform vec3 ambient;
        uniform vec3 vertexLightDirection[8];
        uniform vec3 vertexLightColor[8];
        out vec4 surfacePosition;
        out vec4 surfaceNormal;
        out vec4 litColor;
        out vec3 litExtra;
        #if POINT_LIGHTS
        flat out vec3 albedo;
        #endif

        vec3 toDisplay(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

        void main()
        {
            vec2 uv = vertexTexCoord * instanceUv.xy + instanceUv.zw;
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(instanceNormalX.xyz, instanceNormalY.xyz, instanceNormalZ.xyz) * vertexNormal;
            surfacePosition = vec4(world.xyz, uv.x);
            surfaceNormal = vec4(normal, uv.y);
            gl_Position = viewProjection * world;

            vec3 n = normalize(normal);
            vec3 light = ambient * (0.8 + 0.2 * n.y);
            for (int i = 0; i < DIRECTIONAL_LIGHTS; i++)
            {
                light += vertexLightColor[i] * max(dot(n, -vertexLightDirection[i]), 0.0);
            }
            vec3 surface = instanceColor.rgb * light;
            vec3 lit = toDisplay(surface);
            litColor = vec4(lit, instanceColor.a);
            float edge = 1.0 - max(dot(n, normalize(viewPosition - world.xyz)), 0.0);
            vec3 rim = vec3(instanceNormalX.w, instanceNormalY.w, instanceNormalZ.w) * (edge * edge);
            litExtra = toDisplay(surface + instanceEmission + rim) - lit;
        #if POINT_LIGHTS
            albedo = instanceColor.rgb;
        #endif
        }
        """;

    // The dome sits on the far plane, so drawn after the opaque meshes it only fills what they left.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPosition;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(clip.xy, clip.w * 0.999999, clip.w);
        }
        """;

    // Built for each fog mode (FOG_MODE 0 to 3), number of directional lights (DIRECTIONAL_LIGHTS)
    // and with or without point lights (POINT_LIGHTS), see SurfaceFor: a software rasteriser pays
    // for both sides of a branch, and far more for a loop whose length it does not know. A point light's vector
    // is its position and range, with a falloff that reaches exactly 0 there. Fog mixes in display
    // space so that fully fogged surfaces match the sky exactly.
    private const string Surface = """
        in vec4 surfacePosition;
        in vec4 surfaceNormal;
        in vec4 litColor;
        in vec3 litExtra;
        #if POINT_LIGHTS
        flat in vec3 albedo;
        #endif
        uniform sampler2D texture0;
        uniform vec3 vertexLightDirection[8];
        uniform vec3 vertexLightColor[8];
        uniform int pixelLightCount;
        uniform vec4 pixelLightVector[8];
        uniform vec3 pixelLightColor[8];
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParameters;
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
        vec3 toDisplay(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

        // x to the 48th by squaring: six products instead of an exponential and a logarithm.
        float power48(float x)
        {
            float x2 = x * x;
            float x4 = x2 * x2;
            float x8 = x4 * x4;
            float x16 = x8 * x8;
            return x16 * x16 * x16;
        }

        void main()
        {
            vec3 worldPosition = surfacePosition.xyz;
            vec3 lit = litColor.rgb;
            vec4 texel = texture(texture0, vec2(surfacePosition.w, surfaceNormal.w));
            vec3 toEye = viewPosition - worldPosition;
            float distance = length(toEye);
            vec3 n = normalize(surfaceNormal.xyz);
            if (!gl_FrontFacing) n = -n;
            vec3 v = toEye / max(distance, 1e-5);
            vec3 color = texel.rgb * lit + litExtra;

            // The directional lights' highlights, added in display space as if its gamma were 2:
            // sqrt(c * c + h) - c stands for toDisplay(toLinear(c) + h) - c, at a fraction of the cost.
            vec3 shine = vec3(0.0);
            for (int i = 0; i < DIRECTIONAL_LIGHTS; i++)
            {
                vec3 l = -vertexLightDirection[i];
                float lit = dot(n, l) > 0.0 ? 1.0 : 0.0;
                shine += vertexLightColor[i] * (power48(max(dot(n, normalize(l + v)), 0.0)) * 0.06 * lit);
            }
            color += sqrt(lit * lit + shine) - lit;
        #if POINT_LIGHTS
            {
                vec3 light = vec3(0.0);
                vec3 highlight = vec3(0.0);
                for (int i = 0; i < pixelLightCount; i++)
                {
                    vec3 toLight = pixelLightVector[i].xyz - worldPosition;
                    float d = length(toLight);
                    vec3 l = toLight / max(d, 1e-5);
                    float x = d / pixelLightVector[i].w;
                    float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
                    float reach = window * window / (1.0 + 25.0 * x * x);
                    float diffuse = max(dot(n, l), 0.0) * reach;
                    light += pixelLightColor[i] * diffuse;
                    if (diffuse > 0.0)
                    {
                        vec3 h = normalize(l + v);
                        highlight += pixelLightColor[i] * power48(max(dot(n, h), 0.0)) * 0.06 * reach;
                    }
                }
                vec3 surface = toLinear(lit) + albedo * light;
                vec3 shown = toDisplay(surface);
                color = texel.rgb * shown + litExtra + toDisplay(surface + highlight) - shown;
            }
        #endif

        #if FOG_MODE == 1
            float visible = (fogParameters.y - distance) / (fogParameters.y - fogParameters.x);
        #elif FOG_MODE == 2
            float visible = exp(-fogParameters.z * distance);
        #elif FOG_MODE == 3
            float d = fogParameters.z * distance;
            float visible = exp(-d * d);
        #else
            float visible = 1.0;
        #endif
        #if FOG_MODE != 0
            color = mix(fogColor, color, clamp(visible, 0.0, 1.0));
        #endif
            finalColor = vec4(color, litColor.a * texel.a);
        }
        """;

    /// <summary>The lit vertex program for <paramref name="directionalLights"/> directional lights, with or without point lights.</summary>
    public static string VertexFor(int directionalLights, bool pointLights) =>
        $"#version 330\n#define DIRECTIONAL_LIGHTS {directionalLights}\n#define POINT_LIGHTS {(pointLights ? 1 : 0)}\n{Vertex}";

    /// <summary>
    /// The lit fragment program for fog mode <paramref name="fogMode"/> (0 none, else 1 + <see cref="FogMode"/>),
    /// <paramref name="directionalLights"/> directional lights, and with or without point lights.
    /// </summary>
    public static string SurfaceFor(int fogMode, int directionalLights, bool pointLights) =>
        $"#version 330\n#define FOG_MODE {fogMode}\n#define DIRECTIONAL_LIGHTS {directionalLights}\n#define POINT_LIGHTS {(pointLights ? 1 : 0)}\n{Surface}";

    public const string Sky = """
        #version 330
        in vec3 worldPosition;
        uniform vec3 viewPosition;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(worldPosition - viewPosition);
            float t = pow(clamp(d.y, 0.0, 1.0), 0.5);
            finalColor = vec4(mix(skyHorizon, skyTop, t), 1.0);
        }
        """;

    // Effect and UI quads: a texel times the corner's colour, as rlgl's own batches draw them.
    public const string EffectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 viewProjection;
        out vec2 uv;
        out vec4 color;
        void main()
        {
            uv = vertexTexCoord;
            color = vertexColor;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    public const string EffectFragment = """
        #version 330
        in vec2 uv;
        in vec4 color;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, uv) * color;
        }
        """;

    public const string Overlay = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Darkens toward the edges: 0 at innerRadius from the centre (1 at the middle of an edge), full
    // at outerRadius, the distance measured with the exponent lobe.w (2 round, larger following the
    // edges); with lobe.z above 0 it gathers toward the side lobe.xy. VignetteOverlay.Strength is the
    // same formula on the CPU.
    public const string Vignette = """
        #version 330
        uniform vec2 resolution;
        uniform vec4 tint;
        uniform vec3 shape;
        uniform vec4 lobe;
        out vec4 finalColor;
        void main()
        {
            vec2 p = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec2 a = abs(p);
            float d = pow(pow(a.x, lobe.w) + pow(a.y, lobe.w), 1.0 / lobe.w);
            float edge = smoothstep(shape.y, shape.z, d);
            float side = 1.0;
            if (lobe.z > 0.0)
            {
                side = pow(max(dot(p / max(length(p), 1e-4), lobe.xy), 0.0), lobe.z);
            }
            finalColor = vec4(tint.rgb, clamp(tint.a * shape.x * edge * side, 0.0, 1.0));
        }
        """;
}
