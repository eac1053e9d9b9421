/*
 * Holds the GLSL text for four kinds of drawing: lit surfaces, unlit surfaces, a depth pass seen
 * from the light, and hair ribbons. Each vertex source feeds the fragment source of the same
 * prefix, and the two are linked by the names of their out and in variables, so a rename has to be
 * made on both sides. The depth pass has to be drawn before the lit pass, which reads its result
 * through texture1. Those two also share a number format: the factors 255 and 65025 that pack
 * depth into RGB must match the ones that unpack it.
 */
namespace Engine.Raylib;

/// <summary>GLSL 330 sources of the shaders the window uses (matrices and attributes named as raylib binds them).</summary>
internal static class Shaders
{
    /// <summary>
    /// The world position goes to the fragment stage because lighting and the shadow lookup are
    /// done in world space, so matModel must be the same model transform that mvp contains.
    /// uvTransform holds scale in xy and offset in zw: (2, 2, 0.5, 0) takes (0.25, 1) to (1, 2),
    /// and (1, 1, 0, 0) changes nothing. Left unset it is zero, and the whole mesh samples one
    /// point of the texture. The normal is given w = 0 so that translation cannot affect it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Shadow dims only the sun's diffuse and specular terms; ambient and point lights are added
    /// untouched. Points outside the map keep lit = 1. The filter weights sum to 2 per axis (f.x =
    /// 0.25 gives 0.75 + 1 + 0.25), hence the division by 4; with every texel blocking and
    /// shadowStrength 0.6, lit is 0.4. Samples land on texel centres because packed depths must be
    /// unpacked before they are blended. shadowTexel is one texel in UV units, used for both axes,
    /// so the map must be square. A point light fades to zero at distance pointPos.w: halfway
    /// there, att is 0.5 and contributes 0.25.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float shadowOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform mat4 lightVP;
        // World size of one map texel, and the map's depth range in world units (the biases scale with both).
        uniform float shadowTexelWorld;
        uniform float shadowDepthRange;
        uniform float specular;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec3 pointColor[4];
        out vec4 finalColor;

        float unpackDepth(vec4 c) { return dot(c.rgb, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0)); }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -normalize(lightDir);
            float ndl = max(dot(n, l), 0.0);
            float lit = 1.0;
            if (shadowOn > 0.5 && ndl > 0.0)
            {
                // Normal offset: look the map up from a point pushed off the surface by about a texel, more at
                // grazing angles, so a surface never compares against its own rasterised depth (acne).
                float cosT = clamp(ndl, 0.05, 1.0);
                float tanT = sqrt(1.0 - cosT * cosT) / cosT;
                vec3 offsetPos = fragPosition + n * shadowTexelWorld * (0.6 + 1.2 * (1.0 - cosT));
                vec4 sp = lightVP * vec4(offsetPos, 1.0);
                vec3 p = sp.xyz / sp.w * 0.5 + 0.5;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                {
                    // Slope-scaled bias: a constant half texel plus the depth change across one texel at this slope.
                    float bias = shadowTexelWorld * (0.5 + min(tanT, 4.0)) / shadowDepthRange;
                    float z = p.z - bias;
                    // 2x2 bilinear filter over 3x3 texels (the texel under the point weighs 1, its neighbours by
                    // how close the point lies to them), so edges come out smooth rather than in texel steps.
                    vec2 t = p.xy / shadowTexel;
                    vec2 cell = floor(t);
                    vec2 f = t - cell;
                    float sum = 0.0;
                    for (int j = 0; j < 3; j++)
                    {
                        float wy = j == 0 ? 1.0 - f.y : (j == 2 ? f.y : 1.0);
                        for (int i = 0; i < 3; i++)
                        {
                            float wx = i == 0 ? 1.0 - f.x : (i == 2 ? f.x : 1.0);
                            vec2 uv = (cell + vec2(float(i), float(j)) - 0.5) * shadowTexel;
                            sum += wx * wy * ((z <= unpackDepth(texture(texture1, uv))) ? 1.0 : 0.0);
                        }
                    }
                    lit = mix(1.0 - shadowStrength, 1.0, sum / 4.0);
                }
            }
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(l + v);
            float spec = specular * pow(max(dot(n, h), 0.0), 32.0) * step(0.0001, ndl);
            vec3 light = ambient + lightColor * ndl * lit;
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPos[i].xyz - fragPosition;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * att * att;
            }
            finalColor = vec4(base.rgb * light + lightColor * spec * lit, base.a);
        }
        """;

    /// <summary>
    /// Applies uvTransform exactly as LitVertex does, so a material's tiling looks the same lit or
    /// unlit. No normal or world position is passed on, since the colour does not depend on either.
    /// </summary>
    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The three factors multiply per channel, alpha included, so white leaves the others unchanged
    /// and a zero in one of them wins: texture 0.5, tint 0.5 and vertex colour 1 give 0.25.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// Maps depth from the -1 to 1 clip range to 0 to 1, so 0.2 becomes 0.6. LitFragment remaps its
    /// light-space position the same way before comparing, so mvp here must be the matrix later
    /// passed as lightVP, times the model transform; otherwise shadows shift away from their
    /// casters.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out float depth;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            depth = gl_Position.z / gl_Position.w * 0.5 + 0.5;
        }
        """;

    // Depth packed into RGB so that a plain colour render texture can hold the shadow map.
    public const string DepthFragment = """
        #version 330
        in float depth;
        out vec4 finalColor;
        void main()
        {
            float d = clamp(depth, 0.0, 0.99999);
            vec3 enc = fract(d * vec3(1.0, 255.0, 65025.0));
            enc -= enc.yzz * vec3(1.0 / 255.0, 1.0 / 255.0, 0.0);
            finalColor = vec4(enc, 1.0);
        }
        """;

    // Hair ribbons come shaded in their vertex colours (the strand lighting is done where they are
    // built, and they taper to fine tips there); here each ribbon is only rounded across like a
    // fibre. Nothing is discarded, so the software rasteriser keeps its early depth test.
    public const string HairVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out float across;
        out vec4 fragColor;
        void main()
        {
            across = vertexTexCoord.x * 2.0 - 1.0;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With across running from -1 to 1 over the ribbon, the factor is 1 on the centre line, 0.93
    /// halfway out and 0.72 at either edge. Alpha is written as 1 whatever the vertex colour or
    /// tint holds, so fading a ribbon through alpha has no effect.
    /// </summary>
    public const string HairFragment = """
        #version 330
        in float across;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // Darker toward the edges, so neighbouring ribbons read as separate hairs.
            float round = 1.0 - 0.28 * across * across;
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb * round, 1.0);
        }
        """;
}
