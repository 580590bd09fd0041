namespace Ostrel.Engine.Rendering;

/// <summary>GLSL 330 sources of the renderer's two programs: lit surfaces and the sky dome.</summary>
internal static class LitShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lighting is summed in linear space; light colours arrive linear and pre-multiplied by
    // intensity. Fog mixes in display space so that fully fogged surfaces match the sky exactly.
    public const string Surface = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDirection[4];
        uniform vec3 lightColor[4];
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

            vec3 albedo = toLinear(baseColor.rgb);
            vec3 light = toLinear(ambient) * (0.8 + 0.2 * n.y);
            vec3 highlight = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l = -lightDirection[i];
                float diffuse = max(dot(n, l), 0.0);
                light += lightColor[i] * diffuse;
                if (diffuse > 0.0)
                {
                    vec3 h = normalize(l + v);
                    highlight += lightColor[i] * pow(max(dot(n, h), 0.0), 48.0) * 0.06;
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
            finalColor = vec4(color, baseColor.a);
        }
        """;

    public const string Sky = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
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
}
