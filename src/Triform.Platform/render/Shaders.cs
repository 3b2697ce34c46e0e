namespace Triform.Platform.Render;

/// <summary>
/// The GLSL 330 sources. One lit program in six variants: plain or with surface detail (emission and detail
/// maps; a glow marked by the main texture's alpha works in both), drawn one by one or instanced (the instance's world matrix arrives as a vertex attribute),
/// and the plain one also without a main texture (no texture read at all for a material without a picture). Lighting is one
/// sun plus a sky-tinted ambient, worked out per vertex, then distance fog per pixel. A sky program paints the dome around the camera where the world leaves it uncovered.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The light is worked out per vertex: the sun and the sky's hemispheric light (exact on flat faces, where every
    /// vertex of a face shares its normal; smooth surfaces get it interpolated), folded with the vertex colour and
    /// the material's colour into one tint, so a pixel pays a texture read and a multiply. Only the fog's distance
    /// stays per pixel: the offset from the eye interpolates exactly, while a distance per vertex would fog a long
    /// street or the harbour's water all over.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragTint;
        out vec3 fragOffset;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            // Columns divided by their squared length: the normal matrix of a rotation times a scale.
            vec3 c0 = model[0].xyz, c1 = model[1].xyz, c2 = model[2].xyz;
            vec3 normal = c0 * (vertexNormal.x / dot(c0, c0)) + c1 * (vertexNormal.y / dot(c1, c1)) + c2 * (vertexNormal.z / dot(c2, c2));
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            vec3 normal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 n = normalize(normal);
            float sun = max(dot(n, -sunDirection), 0.0);
            // Sky light from above, a darker bounce from the ground below.
            vec3 ambient = mix(groundColor, ambientColor, n.y * 0.5 + 0.5);
            vec3 light = mix(ambient + sunColor * sun, vec3(1.0), unlit);
            fragTint = vec4(light, 1.0) * colDiffuse * vertexColor;
            fragOffset = vec3(model * vec4(vertexPosition, 1.0)) - viewPosition;
            fragTexCoord = vertexTexCoord;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in vec3 fragOffset;
        uniform sampler2D texture0;
        uniform vec3 emissionColor;
        uniform float glowFromAlpha;
        #ifdef DETAIL
        uniform sampler2D emissionMap;
        uniform sampler2D detailMap;
        uniform float detailScale;
        uniform vec2 detailRange;
        #endif
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
        #ifdef UNTEXTURED
            // A material without a picture: what its white texel would give, without the texture read.
            vec4 tex = vec4(1.0);
        #else
            vec4 tex = texture(texture0, fragTexCoord);
        #endif
            vec3 color = tex.rgb * fragTint.rgb;
            // Self-lit texels (lit windows) marked by the texture's alpha, on materials that ask for it.
        #ifdef DETAIL
            float glow = glowFromAlpha * (1.0 - tex.a);
        #else
            // Without an emission map a material's emission colour shines over the whole surface, or only where the
            // texture's alpha marks it (the program is handed no emission colour where emission is off).
            float glow = 1.0 - glowFromAlpha * tex.a;
        #endif
            float alpha = mix(tex.a * fragTint.a, 1.0, glowFromAlpha);
            float distance = sqrt(dot(fragOffset, fragOffset));
        #ifdef DETAIL
            // The detail layer fades out with distance (far away its mipmaps average to the grey that changes
            // nothing), and is not read at all beyond.
            float near = 1.0 - clamp((distance - detailRange.x) * detailRange.y, 0.0, 1.0);
            if (near > 0.0) color *= mix(vec3(1.0), texture(detailMap, fragTexCoord * detailScale).rgb * 2.0, near);
            color += texture(emissionMap, fragTexCoord).rgb * emissionColor * (1.0 - glowFromAlpha);
        #endif
            color += emissionColor * glow;
            float fog = clamp((distance - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), alpha);
        }
        """;

    /// <summary>
    /// The dome's vertices, pushed onto the far plane: the sky draws after the opaque world with the depth test on,
    /// so only the pixels nothing covers are shaded.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(clip.xy, clip.w * 0.99999, clip.w);
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 viewPosition;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform sampler2D texture0;
        uniform sampler2D clouds;
        uniform vec3 skylineBand;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(fragPosition - viewPosition);
            float up = d.y;
            vec3 sky = up >= 0.0 ? mix(skyHorizon, skyZenith, pow(up, 0.6)) : mix(skyHorizon, skyGround, min(1.0, -up * 6.0));
            float s = max(dot(d, -sunDirection), 0.0);
            // Whole powers of s by multiplying (a pow costs a logarithm and an exponential a pixel); the sun's disc
            // only where it can show (0.98 to the 900th is under a ten-millionth).
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4;
            // Clouds on a sheet high over the world, thinning towards the horizon; lit warm on the sun's side.
            if (up > 0.0)
            {
                vec4 c = texture(clouds, d.xz / (up + 0.12) * 0.11 + vec2(0.31, 0.17));
                vec3 cloud = c.rgb * (skyHorizon * 0.55 + sunColor * (0.55 + 0.5 * s4 * s2));
                sky = mix(sky, cloud, c.a * smoothstep(0.0, 0.18, up) * skylineBand.z);
            }
            float disc = s > 0.98 ? pow(s, 900.0) * 4.0 : 0.0;
            sky += sunColor * (disc + s8 * s8 * s8 * 0.28 + s4 * 0.06);
            // The far shore's buildings round the horizon, in the haze.
            float v = (skylineBand.y - up) / (skylineBand.y - skylineBand.x);
            if (v > 0.0 && v < 1.0)
            {
                vec4 b = texture(texture0, vec2(atan(d.x, d.z) * 0.15915494 + 0.5, v));
                sky = mix(sky, mix(b.rgb, skyHorizon, 0.25), b.a);
            }
            finalColor = vec4(sky, 1.0);
        }
        """;

    /// <summary>A source with defines put in after the version line.</summary>
    public static string With(string source, bool instanced, bool detail, bool untextured = false)
    {
        int eol = source.IndexOf('\n', StringComparison.Ordinal);
        string defines = (instanced ? "#define INSTANCED\n" : "") + (detail ? "#define DETAIL\n" : "") + (untextured ? "#define UNTEXTURED\n" : "");
        return source[..(eol + 1)] + defines + source[(eol + 1)..];
    }
}
