namespace Ostrel.Engine.Rendering;

/// <summary>GLSL 330 sources of the renderer's programs: lit surfaces, the sky dome and the vignette.</summary>
internal static class LitShaders
{
    // One instance per draw item: its model matrix, the inverse transpose for normals, and its
    // material's colour, emission and texture transform arrive as instance attributes
    // (MeshInstancer's locations).
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in vec3 instanceNormalX;
        layout(location = 11) in vec3 instanceNormalY;
        layout(location = 12) in vec3 instanceNormalZ;
        layout(location = 13) in vec4 instanceColor;
        layout(location = 14) in vec3 instanceEmission;
        layout(location = 15) in vec4 instanceUv;
        uniform mat4 viewProjection;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 uv;
        flat out vec4 baseColor;
        flat out vec3 emission;
        void main()
        {
            uv = vertexTexCoord * instanceUv.xy + instanceUv.zw;
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            worldNormal = mat3(instanceNormalX, instanceNormalY, instanceNormalZ) * vertexNormal;
            baseColor = instanceColor;
            emission = instanceEmission;
            gl_Position = viewProjection * world;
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

    // Lighting is summed in linear space; light colours arrive linear and pre-multiplied by
    // intensity. A light vector with w = 0 is a direction; otherwise xyz is a point light's
    // position and w its range, with a falloff that reaches exactly 0 there. Fog mixes in display space so that fully fogged surfaces match the sky exactly.
    public const string Surface = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 uv;
        flat in vec4 baseColor;
        flat in vec3 emission;
        uniform sampler2D texture0;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightVector[8];
        uniform vec3 lightColor[8];
        uniform vec3 viewPosition;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParameters;
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
        vec3 toDisplay(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

        void main()
        {
            vec3 n = normalize(worldNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPosition - worldPosition;
            float distance = length(toEye);
            vec3 v = toEye / max(distance, 1e-5);

            vec4 texel = texture(texture0, uv);
            vec3 albedo = toLinear(baseColor.rgb * texel.rgb);
            vec3 light = toLinear(ambient) * (0.8 + 0.2 * n.y);
            vec3 highlight = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l;
                float reach = 1.0;
                if (lightVector[i].w == 0.0)
                    l = -lightVector[i].xyz;
                else
                {
                    vec3 toLight = lightVector[i].xyz - worldPosition;
                    float d = length(toLight);
                    l = toLight / max(d, 1e-5);
                    float x = d / lightVector[i].w;
                    float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
                    reach = window * window / (1.0 + 25.0 * x * x);
                }
                float diffuse = max(dot(n, l), 0.0) * reach;
                light += lightColor[i] * diffuse;
                if (diffuse > 0.0)
                {
                    vec3 h = normalize(l + v);
                    highlight += lightColor[i] * pow(max(dot(n, h), 0.0), 48.0) * 0.06 * reach;
                }
            }
            vec3 color = toDisplay(albedo * light + highlight + toLinear(emission));

            if (fogMode != 0)
            {
                float visible;
                if (fogMode == 1)
                    visible = (fogParameters.y - distance) / (fogParameters.y - fogParameters.x);
                else if (fogMode == 2)
                    visible = exp(-fogParameters.z * distance);
                else
                {
                    float d = fogParameters.z * distance;
                    visible = exp(-d * d);
                }
                color = mix(fogColor, color, clamp(visible, 0.0, 1.0));
            }
            finalColor = vec4(color, baseColor.a * texel.a);
        }
        """;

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

    public const string Overlay = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Darkens toward the edges: 0 at innerRadius from the centre (1 at the middle of an edge), full at outerRadius.
    public const string Vignette = """
        #version 330
        uniform vec2 resolution;
        uniform vec4 tint;
        uniform vec3 shape;
        out vec4 finalColor;
        void main()
        {
            vec2 p = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            float d = length(p);
            float edge = smoothstep(shape.y, shape.z, d);
            finalColor = vec4(tint.rgb, clamp(tint.a * shape.x * edge, 0.0, 1.0));
        }
        """;
}
