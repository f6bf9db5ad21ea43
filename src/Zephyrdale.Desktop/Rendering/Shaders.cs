/*
 * Supplies the renderer's GLSL source as constant strings, in vertex and fragment pairs whose out
 * and in variables must agree in name and type. WithDefines turns one source into a variant, and
 * both halves of a lit pair need the same flat, textured, moving and fade flags, because each of
 * these adds or removes a variable passed between the stages. The bake blur writes the depth that
 * the lit fragment's baked function later reads, so its depth scale and sharpness have to fit the
 * lit program's bakedRange and bakedSharpness. The sky and blur vertex stages take positions
 * already in clip space and use no model matrix.
 */
namespace Zephyrdale.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs of the renderer. The instance matrix sits at a fixed attribute
/// location (8–11) in every instanced program: raylib attaches it to the mesh's vertex array,
/// so two programs with different automatic locations would overwrite the mesh's normals,
/// colours or texture coordinates.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The lit surface, in variants: FLAT (the face's normal from the position's change across the
    /// pixel, for welded low-poly meshes) or not (the light worked out per vertex from the normal
    /// the corners carry), TEXTURED or not, and
    /// INSTANCED, and MOVING (inside the moving casters' shadow box: a second map to read).
    /// Software GL shades pixels on many threads but vertices on one, and pays for every varying
    /// per pixel: a variant carries only what it uses, the vertex works out the baked map's
    /// position (in 0 … 1) and the fog, packed in one vector, and the pixel does the light and
    /// four hardware-compared bilinear shadow taps per map (a smooth kernel, no stepped edges),
    /// shared out over the pixels of a quad where the driver has fine derivatives.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 bakedViewProj;
        uniform vec2 bakedBias;
        uniform float bakedRange;
        #ifdef MOVING
        uniform mat4 movingViewProj;
        uniform vec2 movingBias;
        #endif
        uniform vec4 fogParams;
        uniform vec3 eyePosition;
        #ifdef FLAT
        out vec3 fragPosition;
        #else
        // The props' corners carry their face's normal, so the sun and the sky's light are the
        // same over the whole face: worked out per vertex, not per pixel.
        uniform vec3 sunDirection;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec4 fragShade;
        #ifdef FADE
        out vec3 fragPosition;
        #endif
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        out vec4 fragLight;
        #ifdef MOVING
        out vec3 fragMoving;
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(model) * vertexNormal;
        #ifdef FLAT
            fragPosition = world.xyz;
        #else
            vec3 shadeNormal = normalize(normal);
            fragShade = vec4(mix(ambientGround, ambientSky, shadeNormal.y * 0.5 + 0.5), max(dot(shadeNormal, -sunDirection), 0.0));
        #ifdef FADE
            fragPosition = world.xyz;
        #endif
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            fragColor = vertexColor;
            // Looked up a little way out along the normal, so surfaces do not shadow themselves;
            // the sun's projections are orthographic, so no divide is needed per pixel.
            vec3 n = normalize(normal);
            vec3 light = (bakedViewProj * vec4(world.xyz + n * bakedBias.x, 1.0)).xyz * 0.5 + 0.5;
            light.z *= bakedRange;
        #ifdef MOVING
            fragMoving = (movingViewProj * vec4(world.xyz + n * movingBias.x, 1.0)).xyz * 0.5 + 0.5;
        #endif
            float dist = length(world.xyz - eyePosition);
            float fog = 0.0;
            if (fogParams.x > 2.5) { float e = fogParams.y * dist; fog = 1.0 - exp(-e * e); }
            else if (fogParams.x > 1.5) { fog = 1.0 - exp(-fogParams.y * dist); }
            else if (fogParams.x > 0.5) { fog = clamp((dist - fogParams.z) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0); }
            fragLight = vec4(light, fog);
        #ifdef INSTANCED
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// Light is ambient plus sun, and a shadow takes away only from the sun's part: with
    /// shadowAmount 0.6 and lit 0, shadow is 0.4 and the ambient stays whole. The baked and moving
    /// results meet through min, so a spot covered in both maps is not darkened twice. The factor
    /// 48 fades the baked shadow out over the last 1/48 of the map at each side. Where fade volumes
    /// overlap, the lowest opacity wins; the pattern's 16 thresholds run from 0.5/16 to 15.5/16, so
    /// opacity 0.5 keeps 8 pixels of each 4x4 cell. Unlit surfaces skip light and shadow but still
    /// take fog.
    /// </summary>
    public const string LitFragment = """
        #version 330
        #extension GL_ARB_derivative_control : enable
        #ifdef FLAT
        in vec3 fragPosition;
        #else
        in vec4 fragShade;
        #ifdef FADE
        in vec3 fragPosition;
        #endif
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef FADE
        // Up to four volumes of props drawn see-through, five vectors each: (shape, opacity, -, -),
        // then a capsule's ends with its radius, or a box's centre and its three axes over their half extents.
        uniform int fadeCount;
        uniform vec4 fadeData[20];

        float fadeOpacity(vec3 p)
        {
            float opacity = 1.0;
            for (int i = 0; i < fadeCount; i++)
            {
                vec4 head = fadeData[i * 5];
                vec4 a = fadeData[i * 5 + 1];
                bool inside;
                if (head.x < 0.5)
                {
                    vec3 ab = fadeData[i * 5 + 2].xyz - a.xyz;
                    float t = clamp(dot(p - a.xyz, ab) / max(dot(ab, ab), 1e-6), 0.0, 1.0);
                    vec3 d = p - (a.xyz + ab * t);
                    inside = dot(d, d) <= a.w * a.w;
                }
                else
                {
                    vec3 d = p - a.xyz;
                    vec3 q = abs(vec3(dot(d, fadeData[i * 5 + 2].xyz), dot(d, fadeData[i * 5 + 3].xyz), dot(d, fadeData[i * 5 + 4].xyz)));
                    inside = max(q.x, max(q.y, q.z)) <= 1.0;
                }

                if (inside) opacity = min(opacity, head.y);
            }

            return opacity;
        }
        #endif
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D bakedMap;
        uniform vec2 bakedBias;
        uniform float bakedSharpness;
        #ifdef MOVING
        in vec3 fragMoving;
        uniform sampler2DShadow movingMap;
        uniform vec2 movingBias;
        uniform float movingTexel;
        uniform float movingSoft;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec3 eyePosition;
        uniform float shadowAmount;
        uniform float unlit;
        out vec4 finalColor;

        // The lit part of a smooth kernel 3.5 texels wide round p, from one compared bilinear
        // fetch per pixel: each pixel of a 2x2 quad takes the tap of its own corner, three
        // quarters of a texel out, and the quad's four taps are summed from the fine derivatives
        // (own, across, down and the diagonal through the mixed one). A compared fetch is the
        // dearest part of a pixel in software GL.
        // The still world's shadow, baked and blurred: the map holds a soft nearest depth to the
        // sun (in metres), and a surface further than that lies in shadow, fading over a few
        // centimetres. One plain filtered fetch: far cheaper in software GL than a compared one.
        float baked(vec3 p)
        {
            float lit = clamp(exp(bakedSharpness * (texture(bakedMap, p.xy).r - p.z + bakedBias.y)), 0.0, 1.0);
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, lit, clamp(min(edge.x, edge.y) * 48.0, 0.0, 1.0));
        }

        #ifdef MOVING
        // What moves, from its own small map. Only pixels inside its box fetch: the fetch sits
        // in a branch, and the quad's four taps are summed outside it, where the derivatives are
        // defined (a pixel outside the box counts as lit, as it is).
        float moving(float ndl)
        {
            vec3 p = fragMoving;
            float ref = min(p.z - movingBias.y * (1.0 + 2.0 * (1.0 - ndl)), 1.0);
            float t = max(movingTexel * 0.75, movingSoft);
            vec2 side = 1.0 - 2.0 * mod(floor(gl_FragCoord.xy), 2.0);
            float own = 1.0;
            if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0) own = texture(movingMap, vec3(p.xy + side * t, ref));
        #ifdef GL_ARB_derivative_control
            return own + 0.5 * side.x * dFdxFine(own) + 0.5 * side.y * dFdyFine(own)
                + 0.25 * side.x * side.y * dFdxFine(dFdyFine(own));
        #else
            return own;
        #endif
        }
        #endif

        float compared(sampler2DShadow map, vec3 p, float texel, float bias, float ndl)
        {
            // The sampler clamps the depth to 1 (past the map's far end: lit) and the edge fade
            // below takes the light back outside the map, so no test is needed here.
            float ref = min(p.z - bias * (1.0 + 2.0 * (1.0 - ndl)), 1.0);
            float t = texel * 0.75;
        #ifdef GL_ARB_derivative_control
            vec2 side = 1.0 - 2.0 * mod(floor(gl_FragCoord.xy), 2.0);
            float own = texture(map, vec3(p.xy + side * t, ref));
            float lit = own + 0.5 * side.x * dFdxFine(own) + 0.5 * side.y * dFdyFine(own)
                + 0.25 * side.x * side.y * dFdxFine(dFdyFine(own));
        #else
            float lit = 0.25 * (texture(map, vec3(p.xy + vec2(-t, -t), ref))
                + texture(map, vec3(p.xy + vec2(t, -t), ref))
                + texture(map, vec3(p.xy + vec2(-t, t), ref))
                + texture(map, vec3(p.xy + vec2(t, t), ref)));
        #endif
            // Fade out towards the edge of the mapped area.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, lit, clamp(min(edge.x, edge.y) * 48.0, 0.0, 1.0));
        }

        void main()
        {
        #ifdef FADE
            // See-through by a fixed screen pattern (no sorting): the share of pixels kept is the opacity.
            float opacity = fadeOpacity(fragPosition);
            if (opacity < 1.0)
            {
                vec2 cell = mod(floor(gl_FragCoord.xy), 4.0);
                float threshold = (mod(cell.x * 2.0 + cell.y * 3.0, 4.0) * 4.0 + mod(cell.x + cell.y * 2.0, 4.0) + 0.5) / 16.0;
                if (threshold > opacity) discard;
            }
        #endif
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
        #ifdef FLAT
                // The face's own normal from the change of position across the pixel, turned to the eye.
                vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
                if (dot(n, eyePosition - fragPosition) < 0.0) n = -n;
                float ndl = max(dot(n, -sunDirection), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        #else
                float ndl = fragShade.w;
                vec3 ambient = fragShade.rgb;
        #endif
                float shadow = 1.0;
                if (shadowAmount > 0.0)
                {
                    float lit = baked(fragLight.xyz);
        #ifdef MOVING
                    lit = min(lit, moving(ndl));
        #endif
                    shadow = 1.0 - shadowAmount * (1.0 - lit);
                }
                color = base.rgb * (ambient + sunColor * ndl * shadow);
            }
            finalColor = vec4(mix(color, fogColor, fragLight.w), base.a);
        }
        """;

    /// <summary>A program's source with its variant's defines after the version line (FADE: props drawn see-through inside the fade volumes).</summary>
    public static string WithDefines(string source, bool flat, bool textured, bool instanced, bool moving = false, bool fade = false)
    {
        // Each define ends in its own line feed, since a GLSL directive takes up a whole line;
        // flat with moving gives "#define FLAT\n#define MOVING\n". The names must match the #ifdef
        // tests in the sources exactly: a misspelt one raises no error and just leaves its branch
        // out. INSTANCED is tested only in vertex stages, so in a fragment source it changes
        // nothing, while the other four change what the lit fragment declares as input.
        var defines = (flat ? "#define FLAT\n" : string.Empty) + (textured ? "#define TEXTURED\n" : string.Empty) + (instanced ? "#define INSTANCED\n" : string.Empty) + (moving ? "#define MOVING\n" : string.Empty) + (fade ? "#define FADE\n" : string.Empty);
        // GLSL wants #version ahead of everything else, so the defines go straight after it rather
        // than at the front of the text. In the lit fragment they land before the #extension line,
        // which is allowed because only preprocessor lines then precede it. The match is exact and
        // needs a line feed right after 330; a source without that text comes back with no
        // defines. With no flag set the source is returned as it is.
        return defines.Length == 0 ? source : source.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
    }

    /// <summary>
    /// The bake's blur of the still world's depth seen from the sun, one direction a pass, five
    /// binomial taps (wider would wash out the shadow of a fence rail): the soft nearest depth exp-averaged in log space, so the lit shader's one
    /// filtered fetch gives a shadow edge several texels soft (the exponent is capped, so a
    /// neighbour far behind counts as "far", never as infinity).
    /// </summary>
    public const string BakeBlurVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 uv;
        void main()
        {
            uv = vertexPosition.xy * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The weights sum to one (0.375 + 2 × 0.25 + 2 × 0.0625), so on even depth every exponential
    /// is 1, the logarithm is 0 and the depth comes out unchanged. Working with differences from d0
    /// keeps the exponents small. The cap of 60 holds the rise below 60 / sharpness, and the
    /// centre's own weight holds the drop to about 0.98 / sharpness, so sharpness must be above
    /// zero. stepUv sets the pass's direction and spacing. depthScale multiplies whatever is read,
    /// so a pass over an already scaled map needs a depthScale of 1.
    /// </summary>
    public const string BakeBlurFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 stepUv;
        uniform float depthScale;
        uniform float sharpness;
        out vec4 finalColor;
        void main()
        {
            float w[3] = float[](0.375, 0.25, 0.0625);
            float d0 = texture(texture0, uv).r * depthScale;
            float sum = w[0];
            for (int i = 1; i < 3; i++)
            {
                float a = texture(texture0, uv + stepUv * float(i)).r * depthScale;
                float b = texture(texture0, uv - stepUv * float(i)).r * depthScale;
                sum += w[i] * (exp(min(sharpness * (a - d0), 60.0)) + exp(min(sharpness * (b - d0), 60.0)));
            }

            finalColor = vec4(d0 + log(sum) / sharpness, 0.0, 0.0, 1.0);
        }
        """;

    /// <summary>The plainest lit surface (sun and ambient, vertex colour): what the full look is measured against.</summary>
    public const string TrivialVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 sunDirection;
        out vec4 fragColor;
        out float fragLight;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragColor = vertexColor;
            fragLight = 0.35 + 0.65 * abs(dot(normalize(mat3(model) * vertexNormal), sunDirection));
        }
        """;

    /// <summary>
    /// Multiplies colour by the light the vertex stage worked out, and leaves alpha out of that
    /// product so shade never changes how see-through a surface is. With a unit sun direction the
    /// light runs from 0.35, for a face edge-on to the sun, to 1 for one square to it; at 45
    /// degrees it is about 0.81. The vertex stage takes the absolute value of the dot product, so a
    /// face turned away from the sun is as bright as one turned towards it. No texture, shadow map
    /// or fog is read.
    /// </summary>
    public const string TrivialFragment = """
        #version 330
        in vec4 fragColor;
        in float fragLight;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = vec4(colDiffuse.rgb * fragColor.rgb * fragLight, colDiffuse.a * fragColor.a); }
        """;

    /// <summary>
    /// Passes on position alone, so a mesh needs no normals, colours or texture coordinates for it.
    /// What mvp has to hold depends on the variant: with INSTANCED the model matrix comes from the
    /// attribute, so mvp must be view and projection only, while without it mvp must already
    /// include the model matrix. Mixing the two up would apply the model transform twice or not at
    /// all. Nothing is pushed along the normal here; the lit vertex stage makes that shift when it
    /// looks the map up.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// The colour is a constant, and what counts is the depth the rasteriser writes by itself, as
    /// the shader sets no gl_FragDepth. It reads no texture and discards nothing, so a mesh drawn
    /// with it covers its whole outline, whatever its texture's alpha or the lit shader's fade
    /// volumes would leave out.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Particles and lines: texture × vertex colour × material colour, fogged; round dots for particles.</summary>
    public const string EffectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With roundDots on, the texture coordinates are distances from the dot's centre in radii, so
    /// a length above 1 lies outside the circle and is discarded; texture0 is not read then. With
    /// it off they are ordinary coordinates into texture0. Fog is worked out per pixel from the
    /// world position, unlike the lit surface's per-vertex fog. Linear fog from 20 to 60 gives 0.25
    /// at a distance of 30, and the 0.001 floor avoids dividing by zero when start and end are
    /// equal. Fog changes the colour only, so alpha still sets how much the effect covers.
    /// </summary>
    public const string EffectFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform vec3 eyePosition;
        uniform float roundDots;
        out vec4 finalColor;
        void main()
        {
            vec4 c;
            if (roundDots > 0.5)
            {
                float r = length(fragTexCoord);
                if (r > 1.0) discard;
                c = fragColor * colDiffuse * vec4(1.0, 1.0, 1.0, smoothstep(1.0, 0.35, r));
            }
            else
            {
                c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            }
            float dist = length(fragPosition - eyePosition);
            float fog = fogParams.x > 0.5 ? clamp((dist - fogParams.z) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0) : 0.0;
            if (fogParams.x > 1.5) fog = 1.0 - exp(-fogParams.y * dist);
            finalColor = vec4(mix(c.rgb, fogColor, fog), c.a);
        }
        """;

    /// <summary>
    /// Takes corners in clip space, so the mesh should span -1 to 1 to fill the screen. Each corner
    /// is carried back to the world at the near and the far plane, and both points need their own
    /// divide by w before they are subtracted. The difference is the ray's direction, with the
    /// camera's position cancelled out. inverseViewProj must be the inverse of the matrix the world
    /// was drawn with, or the sky slides against it. The depth stays just short of 1, so the sky
    /// still passes a strict less-than test against a depth buffer cleared to 1.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 inverseViewProj;
        out vec3 rayDirection;
        void main()
        {
            // The view ray through each corner, interpolated across the screen (linear in the
            // far-plane position, so it is normalised per pixel).
            vec4 a = inverseViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 b = inverseViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            rayDirection = b.xyz / b.w - a.xyz / a.w;
            // At the far plane: drawn after the opaque world, it only colours what is left uncovered.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <summary>
    /// The upward blend rises quickly and then levels off: up 0 gives 0, 0.5 gives 0.65 and 1 gives
    /// 1, so it never overshoots skyTop. Below the horizon the square root turns a dip of 0.25 into
    /// half of skyBottom. sunDirection points the way the light travels, hence the minus sign. The
    /// glow is the sun's cosine to the 12th power, made by squaring twice and then cubing. The disc
    /// starts at a cosine of 0.9925, about 7 degrees from the sun's centre, and 133 scales the
    /// remaining 0.0075 to nearly 1.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 rayDirection;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(rayDirection);
            float h = dir.y;
            // Powers by multiplication and a square root: the sky covers much of the screen, and
            // each pow is a logarithm and an exponential per pixel in software GL.
            float up = clamp(h, 0.0, 1.0);
            vec3 c = h >= 0.0 ? mix(skyHorizon, skyTop, up * (1.6 - 0.6 * up)) : mix(skyHorizon, skyBottom, sqrt(clamp(-h, 0.0, 1.0)));
            float sun = max(dot(dir, -sunDirection), 0.0);
            float glow = sun * sun;
            glow *= glow;
            glow = glow * glow * glow;
            float disc = max(sun - 0.9925, 0.0) * 133.0;
            c += sunColor * (disc * disc * disc * 0.8 + glow * 0.12);
            finalColor = vec4(c, 1.0);
        }
        """;
}
