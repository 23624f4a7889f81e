namespace Quell.Engine.Raylib.Rendering;

/// <summary>
/// GLSL of the renderer. The lit program is compiled in variants (LIT, SHADOWS, TEXTURED, METALLIC, WAVES,
/// MANUAL_PCF, GRADED) so each draw runs only what it needs: the software rasteriser pays for every instruction of every
/// fragment. Faces are flat, so lighting and fog are worked out per vertex; a fragment only fetches its shadow.
/// The vertex side, with the clipping and the triangle setup after it, runs on the draw thread, and the setup
/// pays for every varying of every triangle: the vertex shader hands on only what its variant's fragments read
/// (the lit and the shadowed colour, finished, rather than the terms they are made of). SHADOWS and METALLIC
/// come only with LIT. GRADED applies the colour grade (an affine map of the colour, see <see cref="ColorGrade"/>)
/// and the vignette to what each draw writes, as a pass over the finished picture would: clamped, graded (per
/// vertex where a fragment only blends two finished colours, per fragment where a texel multiplies them), darkened
/// by its place on screen. Both commute with alpha blending, so blended draws come out the same too.
/// <see cref="Expand"/> puts the shared pieces in where a source names VIGNETTE_FUNCTION or GRADE_FUNCTION.
/// The instance matrix sits at attribute location 8, clear of the locations raylib binds for mesh data:
/// DrawMeshInstanced leaves the instance attributes enabled on the mesh's vertex array, and at a linker-chosen
/// location they would overwrite the normals of later draws.
/// </summary>
internal static class ShaderSources
{
    /// <summary>A source with the shared pieces it names put in.</summary>
    public static string Expand(string source) => source
        .Replace("VIGNETTE_FUNCTION", VignetteFunction, StringComparison.Ordinal)
        .Replace("GRADE_FUNCTION", GradeFunction, StringComparison.Ordinal);

    /// <summary>The colour grade's rows and offset: graded = (dot(gradeR, c), dot(gradeG, c), dot(gradeB, c)) + gradeOffset.</summary>
    public const string GradeFunction = """
        uniform vec3 gradeR;
        uniform vec3 gradeG;
        uniform vec3 gradeB;
        uniform vec3 gradeOffset;
        vec3 graded(vec3 c) { return vec3(dot(gradeR, c), dot(gradeG, c), dot(gradeB, c)) + gradeOffset; }
        """;

    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform vec3 fogColor;
        uniform float metallic;
        uniform float waveAmplitude;
        uniform float waveTime;
        uniform mat4 lightVP;
        uniform float shadowTexelWorld;
        uniform float shadowDepthPerUnit;
        uniform float shadowStrength;
        #if defined(GRADED) && !defined(TEXTURED)
        GRADE_FUNCTION
        #endif

        // The colour where the sun reaches, fog and specular applied; with TEXTURED what the texel is multiplied
        // by there instead. Alpha is the base colour's.
        out vec4 vLit;
        #ifdef SHADOWS
        // The same in full shadow: ambient light only.
        out vec3 vShade;
        out vec3 vShadowCoord;
        #endif
        #ifdef TEXTURED
        out vec2 vTexCoord;
        out float vFog;
        #ifdef METALLIC
        out vec3 vSpecular;
        #endif
        #endif

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
        #ifdef WAVES
            float a = waveAmplitude * 0.5;
            float p1 = world.x * 0.55 + waveTime * 1.3;
            float p2 = world.z * 0.75 - waveTime * 1.05;
            world.y += a * (sin(p1) + sin(p2));
            n = normalize(vec3(-a * 0.55 * cos(p1), 1.0, -a * 0.75 * cos(p2)));
        #endif
            vec4 base = vertexColor * colDiffuse;
            vec3 ambient = vec3(1.0);
            vec3 direct = vec3(0.0);
            vec3 specular = vec3(0.0);
        #ifdef LIT
            float ndl = dot(n, -lightDir);
            // Wrapped diffuse keeps the faces turned from the sun readable instead of nearly black.
            direct = lightColor * max((ndl + 0.35) / 1.35, 0.0);
            ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        #ifdef METALLIC
            vec3 v = normalize(viewPos - world.xyz);
            vec3 h = normalize(v - lightDir);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            ambient = mix(ambient, ambient * 0.7 + vec3(rim * 0.6), metallic);
            direct = mix(direct, direct * 1.35, metallic);
            specular = lightColor * pow(max(dot(n, h), 0.0), 28.0) * 1.2 * metallic;
        #endif
        #ifdef SHADOWS
            // A small step towards the sun plus a slope-scaled bias: flat faces at grazing angles are where acne shows.
            vec4 lp = lightVP * vec4(world.xyz - lightDir * shadowTexelWorld * 1.5, 1.0);
            vShadowCoord = lp.xyz * 0.5 + 0.5;
            float slope = sqrt(max(1.0 - ndl * ndl, 0.0)) / max(abs(ndl), 0.15);
            vShadowCoord.z -= shadowDepthPerUnit * shadowTexelWorld * (1.0 + 1.5 * slope);
        #endif
        #endif
            float fog = fogRange.y > fogRange.x ? clamp((distance(viewPos, world.xyz) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            // color = mix(base * (ambient + direct * lit) + specular * lit, fogColor, fog), linear in lit: the two
            // ends are worked out here and a fragment blends them by its shadow. Written out as
            // base * (1 - fog) * (ambient + direct * lit) + specular * (1 - fog) * lit + fogColor * fog, which the
            // two ends share most of: the vertex side runs on the draw thread too.
            vec3 clearBase = base.rgb * (1.0 - fog);
        #ifdef TEXTURED
            // The texel multiplies the base colour: hand on what it is multiplied by.
            vLit = vec4(clearBase * (ambient + direct), base.a);
        #ifdef SHADOWS
            vShade = clearBase * ambient;
        #endif
        #ifdef METALLIC
            vSpecular = specular * (1.0 - fog);
        #endif
            vFog = fog;
            vTexCoord = vertexTexCoord;
        #else
            vec3 shade = clearBase * ambient + fogColor * fog;
            vLit = vec4(shade + clearBase * direct + specular * (1.0 - fog), base.a);
        #ifdef GRADED
            // Graded here, at the two ends a fragment blends between: in the sun, and in full shadow (which still
            // lets 1 - shadowStrength of the sun through). Exact at both ends, as a pass over the clamped picture
            // would grade them; only the soft edge between is blended after grading instead of before.
        #ifdef SHADOWS
            vShade = graded(clamp(mix(shade, vLit.rgb, 1.0 - shadowStrength), 0.0, 1.0));
        #endif
            vLit.rgb = graded(clamp(vLit.rgb, 0.0, 1.0));
        #elif defined(SHADOWS)
            vShade = shade;
        #endif
        #endif
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        in vec4 vLit;
        #ifdef SHADOWS
        in vec3 vShade;
        in vec3 vShadowCoord;
        #endif
        #ifdef TEXTURED
        in vec2 vTexCoord;
        in float vFog;
        #ifdef METALLIC
        in vec3 vSpecular;
        #endif
        #endif

        uniform sampler2D texture0;
        uniform vec3 fogColor;
        #ifdef GRADED
        VIGNETTE_FUNCTION
        #ifdef TEXTURED
        GRADE_FUNCTION
        #endif
        #endif
        uniform float shadowStrength;
        uniform float shadowTexel;
        #ifdef MANUAL_PCF
        uniform sampler2D shadowMap;
        #else
        uniform sampler2DShadow shadowMap;
        #endif

        out vec4 finalColor;

        void main()
        {
            float lit = 1.0;
        #ifdef SHADOWS
            vec3 c = vShadowCoord;
            if (c.x > 0.0 && c.x < 1.0 && c.y > 0.0 && c.y < 1.0 && c.z < 1.0)
            {
        #ifdef MANUAL_PCF
                lit = 0.25 * (step(c.z, texture(shadowMap, c.xy + vec2(-0.6, -0.2) * shadowTexel).r)
                    + step(c.z, texture(shadowMap, c.xy + vec2(0.2, -0.6) * shadowTexel).r)
                    + step(c.z, texture(shadowMap, c.xy + vec2(0.6, 0.2) * shadowTexel).r)
                    + step(c.z, texture(shadowMap, c.xy + vec2(-0.2, 0.6) * shadowTexel).r));
        #else
                // One filtered compare: the hardware blends the four nearest texels' answers.
                lit = texture(shadowMap, c);
        #endif
            }
        #if defined(GRADED) && !defined(TEXTURED)
            // The ends are graded already, full shadow in vShade.
            vec3 color = mix(vShade, vLit.rgb, lit);
            lit = 1.0 - shadowStrength * (1.0 - lit);
        #else
            lit = 1.0 - shadowStrength * (1.0 - lit);
            vec3 color = mix(vShade, vLit.rgb, lit);
        #endif
        #else
            vec3 color = vLit.rgb;
        #endif
            float alpha = vLit.a;
        #ifdef TEXTURED
            vec4 texel = texture(texture0, vTexCoord);
            color = color * texel.rgb + fogColor * vFog;
        #ifdef METALLIC
            color += vSpecular * lit;
        #endif
            alpha *= texel.a;
        #ifdef GRADED
            // Clamped first, as the picture's bytes were when the grade was a pass of its own.
            color = graded(clamp(color, 0.0, 1.0));
        #endif
        #endif
        #ifdef GRADED
            color *= vignetted();
        #endif
            finalColor = vec4(color, alpha);
        }
        """;

    /// <summary>
    /// The vignette's factor at this fragment: one in the middle of the screen, down to 1 − vignette in the corners.
    /// Worked out per fragment from its place on screen, since it multiplies whatever ends up there (blending
    /// included), which is what a pass over the finished picture did.
    /// </summary>
    public const string VignetteFunction = """
        uniform float vignette;
        uniform vec2 screenInverse;
        float vignetted()
        {
            vec2 q = (gl_FragCoord.xy * screenInverse - 0.5) * vec2(1.0, 0.8);
            return 1.0 - vignette * smoothstep(0.25, 0.75, length(q) * 1.35);
        }
        """;

    /// <summary>The sky and lines: raylib's vertex colours, the grade applied to them on the CPU, and the vignette.</summary>
    public const string VignettedColourFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        VIGNETTE_FUNCTION
        void main()
        {
            finalColor = vec4(fragColor.rgb * vignetted(), fragColor.a);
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
}
