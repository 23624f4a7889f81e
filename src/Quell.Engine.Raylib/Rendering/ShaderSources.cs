namespace Quell.Engine.Raylib.Rendering;

/// <summary>
/// GLSL of the three programs. The instance matrix sits at attribute location 8, clear of the locations raylib
/// binds for mesh data: DrawMeshInstanced leaves the instance attributes enabled on the mesh's vertex array, and
/// at a linker-chosen location they would overwrite the normals of later draws.
/// </summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform float waveAmplitude;
        uniform float waveTime;

        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            if (waveAmplitude > 0.0)
            {
                world.y += waveAmplitude * 0.5 * (sin(world.x * 0.55 + waveTime * 1.3) + sin(world.z * 0.75 - waveTime * 1.05));
            }
            fragWorldPos = world.xyz;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lit;
        uniform int useVertexNormals;
        uniform float metallic;
        uniform int receiveShadows;

        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;

        uniform int shadowsOn;
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        uniform float shadowTexelWorld;
        uniform float shadowDepthPerUnit;
        uniform float shadowStrength;

        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 finalColor;

        float shadowFactor(vec3 n, float ndl)
        {
            // Normal offset plus a slope-scaled bias: flat low-poly faces at grazing angles are where acne shows.
            vec3 p = fragWorldPos + n * shadowTexelWorld * 1.5;
            vec4 lp = lightVP * vec4(p, 1.0);
            vec3 c = lp.xyz / lp.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float slope = sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.15);
            float bias = shadowDepthPerUnit * shadowTexelWorld * (1.0 + 1.5 * slope);
            float d = c.z - bias;
            float lit = 0.0;
            lit += step(d, texture(shadowMap, c.xy + vec2(-0.6, -0.2) * shadowTexel).r);
            lit += step(d, texture(shadowMap, c.xy + vec2(0.2, -0.6) * shadowTexel).r);
            lit += step(d, texture(shadowMap, c.xy + vec2(0.6, 0.2) * shadowTexel).r);
            lit += step(d, texture(shadowMap, c.xy + vec2(-0.2, 0.6) * shadowTexel).r);
            return lit * 0.25;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 color = base.rgb;
            if (lit == 1)
            {
                vec3 n;
                if (useVertexNormals == 1) n = normalize(fragNormal);
                else
                {
                    // The face's own normal, turned towards the eye: right for any handedness of the view.
                    n = normalize(cross(dFdx(fragWorldPos), dFdy(fragWorldPos)));
                    if (dot(n, viewPos - fragWorldPos) < 0.0) n = -n;
                }
                float ndl = dot(n, -lightDir);
                // Wrapped diffuse keeps the faces turned from the sun readable instead of nearly black.
                float diffuse = max((ndl + 0.35) / 1.35, 0.0);
                float shadow = 1.0;
                if (shadowsOn == 1 && receiveShadows == 1 && ndl > 0.0) shadow = shadowFactor(n, ndl);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 direct = lightColor * diffuse * (1.0 - shadowStrength * (1.0 - shadow));
                color = base.rgb * (ambient + direct);
                if (metallic > 0.0)
                {
                    vec3 v = normalize(viewPos - fragWorldPos);
                    vec3 h = normalize(v - lightDir);
                    float spec = pow(max(dot(n, h), 0.0), 28.0) * shadow;
                    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
                    vec3 shiny = base.rgb * (ambient * 0.7 + direct * 1.35) + lightColor * spec * 1.2 + base.rgb * rim * 0.6;
                    color = mix(color, shiny, metallic);
                }
            }
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((distance(viewPos, fragWorldPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float exposure;
        uniform float contrast;
        uniform float saturation;
        uniform float warmth;
        uniform float vignette;
        out vec4 finalColor;

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * exposure;
            c = (c - 0.5) * contrast + 0.5;
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(luma), c, saturation);
            c += vec3(warmth, warmth * 0.35, -warmth);
            vec2 q = (fragTexCoord - 0.5) * vec2(1.0, 0.8);
            c *= 1.0 - vignette * smoothstep(0.25, 0.75, length(q) * 1.35);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
