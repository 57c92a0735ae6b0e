namespace ScrapeYard.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the world shaders. Attribute and uniform names follow raylib's defaults. Each
/// shader is compiled once per fog mode (<see cref="ForFogMode"/>), so no fragment pays for the modes
/// it does not use: a software rasteriser evaluates both sides of a branch.
/// </summary>
internal static class ShaderSource
{
    /// <summary>The source with FOG_MODE defined (0 none, 1 linear, 2 exponential, 3 exponential squared).</summary>
    public static string ForFogMode(string source, FogMode mode)
    {
        int afterVersion = source.IndexOf('\n') + 1; // the first line is #version
        return source.Insert(afterVersion, $"#define FOG_MODE {(int)mode}\n");
    }

    /// <summary>
    /// Reads the colour packed into the instance matrix's bottom row and restores the row to (0, 0, 0, 1);
    /// the C# side of this is <see cref="InstancePacking"/>.
    /// </summary>
    public const string UnpackInstance = """
        vec4 unpackInstance(inout mat4 m)
        {
            vec4 colour = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            return colour;
        }
        """;

    /// <summary>Fog from view distance; fogParams are prepared by the renderer for the compiled mode.</summary>
    public const string Fog = """
        uniform vec3 fogParams; // linear: 1/(end−start), −start/(end−start); exponential: density·log2(e) in z

        float fogAmount(float dist)
        {
        #if FOG_MODE == 1
            return clamp(dist * fogParams.x + fogParams.y, 0.0, 1.0);
        #elif FOG_MODE == 2
            return 1.0 - exp2(-fogParams.z * dist);
        #elif FOG_MODE == 3
            float d = fogParams.z * dist;
            return 1.0 - exp2(-d * d);
        #else
            return 0.0;
        #endif
        }
        """;

    /// <summary>
    /// Light is gathered per vertex (exact for the flat faces of low-poly shapes); fog is applied per
    /// pixel from the interpolated view distance. Everything the pixel needs travels in ONE vec4,
    /// because a software rasteriser pays for every interpolated vector on every triangle: rgb is the
    /// lit colour, w the view distance plus the instance's transparency in steps of 1024 (constant over
    /// a triangle, so interpolation leaves it intact; 0 when opaque, keeping the distance exact).
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;

        uniform mat4 mvp; // view × projection: the instance matrix is the model matrix
        uniform vec4 tint;
        uniform vec3 emission;
        uniform vec3 lightDir;      // the direction the light travels, normalised
        uniform vec3 lightColor;    // colour × intensity
        uniform vec3 ambientColor;
        uniform vec2 shading;       // hemisphere strength, rim strength
        uniform vec3 cameraPos;

        out vec4 fragLit;

        """ + UnpackInstance + """


        void main()
        {
            mat4 m = instanceTransform;
            vec4 base = unpackInstance(m) * tint * vertexColor;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // Inverse-transpose of a rotation × scale (no shear): each axis divided by its squared length.
            vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
            vec3 n = normalize(mat3(c0 / dot(c0, c0), c1 / dot(c1, c1), c2 / dot(c2, c2)) * vertexNormal);

            vec3 toEye = cameraPos - world.xyz;
            float dist = length(toEye);
            float facing = max(dot(n, toEye) / max(dist, 0.0001), 0.0);
            float diffuse = max(dot(n, -lightDir), 0.0);
            float hemi = mix(1.0 - shading.x, 1.0, n.y * 0.5 + 0.5);   // darker towards the ground
            float edge = 1.0 - facing;
            float rim = edge * edge * edge * shading.y * (1.0 - max(n.y, 0.0)); // silhouettes, not the ground

            vec3 lit = base.rgb * (ambientColor * hemi + lightColor * diffuse)
                     + rim * (ambientColor + base.rgb) * 0.5
                     + emission;
            float clearness = 255.0 - floor(clamp(base.a, 0.0, 1.0) * 255.0 + 0.5);
            fragLit = vec4(lit, min(dist, 1000.0) + clearness * 1024.0);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 fragLit;

        uniform vec3 fogColor;

        """ + Fog + """


        out vec4 finalColor;

        void main()
        {
            float clearness = floor(fragLit.w / 1024.0);
            float dist = fragLit.w - clearness * 1024.0;
            finalColor = vec4(mix(fragLit.rgb, fogColor, fogAmount(dist)), 1.0 - clearness / 255.0);
        }
        """;

    /// <summary>
    /// Blob shadows, four to an instance: each column of the instance matrix is one shadow
    /// (see <see cref="InstancePacking.PackShadows"/>), and the mesh is four triangles whose vertices
    /// carry their slot (0..3) in y. Fewer, fuller instances matter on a software rasteriser, which
    /// runs its vertex front end once per instance.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec3 cameraPos;

        out vec3 fragShadow; // xy: position on the disc (radius 1 at the rim), z: opacity, fog applied

        """ + Fog + """


        void main()
        {
            vec4 s = instanceTransform * vec4(equal(vec4(vertexPosition.y), vec4(0.0, 1.0, 2.0, 3.0)));
            float level = floor(s.w / 16.0);
            float radius = s.w - level * 16.0;
            vec3 world = vec3(s.x + vertexPosition.x * 2.0 * radius, s.y, s.z + vertexPosition.z * 2.0 * radius);
            // A decal is small against the fog's scale, so its fog is taken once per corner.
            fragShadow = vec3(vertexPosition.xz * 2.0, level / 255.0 * (1.0 - fogAmount(distance(cameraPos, world))));
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec3 fragShadow;

        uniform vec4 shadowColor;   // rgb, and the opacity at the centre
        uniform float fadeScale;    // 1 / softness: how quickly the edge fades in (over the squared radius)

        out vec4 finalColor;

        void main()
        {
            float t = clamp((1.0 - dot(fragShadow.xy, fragShadow.xy)) * fadeScale, 0.0, 1.0);
            finalColor = vec4(shadowColor.rgb, t * t * (3.0 - 2.0 * t) * shadowColor.a * fragShadow.z);
        }
        """;
}
