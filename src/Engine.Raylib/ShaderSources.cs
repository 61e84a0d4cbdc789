/*
 * Holds the GLSL text of a lit surface shader and a water shader, and the function that turns a
 * text into a compilable variant. The sources carry no version line, so each has to pass through
 * Variant before it is compiled. Both stages of a lit program need the same PER_VERTEX choice,
 * because the vertex stage writes the light that the fragment stage then reads. The two water
 * stages are joined by position, normal and wave height, and both read the time uniform. Lit and
 * water fragments end with the same fog formula, so they fade alike with distance.
 */
namespace SquishIsles.Presenter;

/// <summary>
/// GLSL 330 sources. Variants are built with #defines rather than uniform switches: software GL pays for a
/// disabled branch almost as much as for a taken one. Positions, normals, the sun and the eye arrive in GL
/// space (Z mirrored); lighting does not care which space it runs in as long as all of it agrees.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Seconds after which every wave and foam term of the water shader is back where it started (its angular
    /// rates 1, 1.05, 1.32, 2.1 and 2.7 are all whole multiples of 1/100 of a turn per 2 pi seconds). The shader gets
    /// the game time modulo this, so a float uniform stays precise however long the game has run, without a seam.
    /// </summary>
    public const double WaveTimePeriod = 200 * Math.PI;

    /// <summary>
    /// With INSTANCED the model matrix comes from an attribute, so mvp must then hold view and
    /// projection without a model part; otherwise mvp already contains it. The instanced normal
    /// uses the matrix's upper 3x3 directly, which keeps it perpendicular under rotation and even
    /// scaling. PER_VERTEX computes the light here and splits it in two: fragLight multiplies the
    /// surface colour, while fragShine is added on top, so highlights do not take on the texture's
    /// colour. Its formulas repeat those of LitFragment, and a change to one needs the same change
    /// in the other to keep the looks matched.
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        #ifdef PER_VERTEX
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform float gloss;
        out vec3 fragLight;
        out vec3 fragShine;
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = vec3(model * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
        #ifdef PER_VERTEX
            // The fragment stage's light, once per vertex (outward faces; the low quality of slow machines).
            vec3 n = normalize(fragNormal);
            vec3 l = -sunDirection;
            vec3 v = normalize(viewPosition - fragPosition);
            float ndl = dot(n, l);
            float diffuse = clamp((ndl + 0.4) / 1.4, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), 24.0) * gloss * smoothstep(-0.1, 0.3, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            fragLight = ambient + sunColor * diffuse;
            fragShine = sunColor * specular * 0.5 + ambientSky * rim;
        #endif
        }
        """;

    /// <summary>
    /// UNLIT is tested before PER_VERTEX and wins if both are defined. sunDirection points away
    /// from the sun, hence the minus sign. The wrapped diffuse gives 1 at ndl 1, about 0.29 at ndl
    /// 0, and reaches 0 at ndl -0.4. Ambient runs from ground to sky as n.y goes from -1 to 1.
    /// Emission is added before the fog, so glowing things fade with distance too. Fog follows a
    /// smooth curve: with a range of 50 to 150, a distance of 75 gives 0.25 and then a blend of
    /// about 0.16. The small max terms prevent division by zero.
    /// </summary>
    public const string LitFragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform float gloss;
        #ifdef PER_VERTEX
        in vec3 fragLight;
        in vec3 fragShine;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 toEye = viewPosition - fragPosition;
            float dist = length(toEye);
        #ifdef UNLIT
            vec3 color = base.rgb;
        #elif defined(PER_VERTEX)
            vec3 color = base.rgb * fragLight + fragShine;
        #else
            vec3 n = normalize(fragNormal);
            // The Z mirror turns our outward faces into GL back faces: a GL front face is our inside.
            if (gl_FrontFacing) n = -n;
            vec3 l = -sunDirection;
            vec3 v = toEye / max(dist, 1e-4);
            float ndl = dot(n, l);
            // Wrapped diffuse keeps the shadow side soft instead of black.
            float diffuse = clamp((ndl + 0.4) / 1.4, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), 24.0) * gloss * smoothstep(-0.1, 0.3, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            vec3 color = base.rgb * (ambient + sunColor * diffuse) + sunColor * specular * 0.5 + ambientSky * rim;
        #endif
            color += emission;
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            color = mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Heights are taken from world x and z, so neighbouring water meshes meet without a step. The
    /// four amplitudes add up to 0.32, which bounds fragHeight on both sides of zero; the colour
    /// and foam limits in WaterFragment are tuned to that span. The normal comes from height
    /// differences 0.35 units to either side, not from the mesh. A new time rate must be a multiple
    /// of 0.01, or the surface jumps when the time wraps at WaveTimePeriod.
    /// </summary>
    public const string WaterVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float time;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float fragHeight;
        float waves(vec2 p)
        {
            return 0.14 * sin(p.x * 0.31 + time * 1.05)
                 + 0.10 * sin(p.y * 0.43 - time * 1.32 + p.x * 0.17)
                 + 0.05 * sin((p.x + p.y) * 0.91 + time * 2.10)
                 + 0.03 * sin((p.x - p.y) * 1.63 - time * 2.70);
        }
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            float e = 0.35;
            float h = waves(world.xz);
            float dx = (waves(world.xz + vec2(e, 0.0)) - waves(world.xz - vec2(e, 0.0))) / (2.0 * e);
            float dz = (waves(world.xz + vec2(0.0, e)) - waves(world.xz - vec2(0.0, e))) / (2.0 * e);
            world.y += h;
            fragPosition = world;
            fragNormal = normalize(vec3(-dx, 1.0, -dz));
            fragHeight = h;
            gl_Position = matProjection * matView * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Height picks the base colour: -0.2 or lower is fully deep, 0.2 or higher fully shallow. The
    /// fresnel term is 0 when looking straight down at the surface and 1 at a grazing angle; it
    /// mixes in up to 35 percent fog colour and raises the opacity from 0.82 to 0.96. Foam starts
    /// at height 0.17 and is full at 0.27, so raising those limits past the 0.32 peak of the waves
    /// would remove it. Its time rate of 1 also has to fit WaveTimePeriod.
    /// </summary>
    public const string WaterFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in float fragHeight;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPosition - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 l = -sunDirection;
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 deep = colDiffuse.rgb * 0.78;
            vec3 shallow = mix(colDiffuse.rgb, vec3(0.85, 1.0, 1.0), 0.3);
            vec3 color = mix(deep, shallow, clamp(fragHeight * 2.5 + 0.5, 0.0, 1.0));
            color *= 0.8 + 0.25 * max(dot(n, l), 0.0);
            color = mix(color, fogColor, fresnel * 0.35);
            vec3 h = normalize(l + v);
            color += sunColor * pow(max(dot(n, h), 0.0), 90.0) * 0.9;
            // Soft bands of foam on the crests.
            float foam = smoothstep(0.17, 0.27, fragHeight) * (0.5 + 0.5 * sin(fragPosition.x * 2.1 + fragPosition.z * 1.7 + time));
            color = mix(color, vec3(1.0), foam * 0.2);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            color = mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(color, mix(0.82, 0.96, fresnel) * colDiffuse.a);
        }
        """;

    /// <summary>Prepends the version line and the variant's defines.</summary>
    public static string Variant(string source, params string[] defines)
    {
        // GLSL requires the version line before any other code, so it starts the text and the
        // defines follow it. The argument INSTANCED gives the version line, then a line defining
        // INSTANCED, then the source; with no defines just the version line is added.
        var head = "#version 330\n";
        foreach (var d in defines) head += "#define " + d + "\n";
        return head + source;
    }
}
