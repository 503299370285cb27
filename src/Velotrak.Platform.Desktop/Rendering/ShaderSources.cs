/*
 * Holds the renderer's shaders as GLSL text; nothing is compiled here and there is no mutable
 * state. The programs are pieced together from strings: LightUniforms and SurfaceColor are
 * concatenated into the shaders that need them, while MattLitFragment and Instanced are made by
 * text replacement, so they depend on the exact wording of the source they edit. Stages pair up by
 * the names of their outputs and inputs: LitVertex with LitFragment or its matt variant,
 * SimpleVertex with SimpleFragment, SkyVertex with SkyFragment, and ScreenVertex with the sprite
 * and bloom fragments. For bloom, BrightFragment picks out the bright areas, BlurFragment spreads
 * them along one axis per pass, and CompositeFragment adds the result to the scene.
 */
namespace Velotrak.Platform.Desktop.Rendering;

/// <summary>
/// The game's GLSL 330 shaders. One lit family for every solid surface (sun, a hemisphere of sky
/// light, point and spot lamps per pixel and per vertex, the headlight pools, wet asphalt, fog,
/// glow), a sky gradient, soft sprites for particles and flares, and the bloom passes.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Must equal the literal 16 in the three arrays of LightUniforms: the constant is not
    /// interpolated into the GLSL, so a new limit has to be written in both places. The shaders do
    /// not clamp their indices, so pixelLights and vertexLights.y may not exceed it. Per-pixel
    /// lamps run from 0 up to pixelLights and per-vertex lamps from vertexLights.x up to but
    /// excluding vertexLights.y (4 and 10 light lamps 4 to 9). The lit fragment adds both sums, so
    /// a lamp inside both ranges counts twice.
    /// </summary>
    public const int MaxLights = 16;
    /// <summary>
    /// Matches the literal 2 of the four proj arrays in LitFragment, which have to change with it.
    /// The fragment loops up to projectorCount without a clamp, so that uniform must stay between 0
    /// and this value; 0 skips the headlight pools.
    /// </summary>
    public const int MaxProjectors = 2;

    /// <summary>
    /// Lamp code shared by vertex and fragment stages; it has no #version line, so the shader that
    /// includes it must put one first. Light falls off as (1 - d²/r²)² / (1 + 0.01 d²): with range
    /// 20 at distance 10 that is 0.75² / 2, about 0.28, and it reaches zero at the range, which
    /// must not be 0. A spot with edge cosine 0.8 fades in between 0.8 and 0.88; the added 0.01
    /// keeps the smoothstep edges apart for a very narrow cone. The max with 1e-6 keeps the
    /// direction finite when the point sits on the lamp. Highlights go into specAcc, the diffuse
    /// part is returned.
    /// </summary>
    const string LightUniforms = """
        uniform vec4 lightPos[16];   // xyz position, w range
        uniform vec4 lightColor[16]; // rgb colour times intensity, w 0 point / 1 spot
        uniform vec4 lightDir[16];   // xyz beam direction, w cosine of the half cone

        vec3 lampLight(int i, vec3 pos, vec3 n, vec3 v, float shininess, float specStrength, inout vec3 specAcc)
        {
            vec3 toL = lightPos[i].xyz - pos;
            float d2 = dot(toL, toL);
            float r = lightPos[i].w;
            float fall = clamp(1.0 - d2 / (r * r), 0.0, 1.0);
            fall = fall * fall / (1.0 + d2 * 0.01);
            if (fall <= 0.0) return vec3(0.0);
            vec3 l = toL * inversesqrt(max(d2, 1e-6));
            if (lightColor[i].w > 0.5) {
                float c = dot(-l, lightDir[i].xyz);
                float edge = lightDir[i].w;
                fall *= smoothstep(edge, edge + (1.0 - edge) * 0.35 + 0.01, c);
            }
            float diff = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            if (specStrength > 0.02) specAcc += lightColor[i].rgb * fall * pow(max(dot(n, h), 0.0), shininess) * specStrength;
            return lightColor[i].rgb * fall * diff;
        }
        """;

    /// <summary>
    /// Computes everything that may be interpolated across a triangle: world position, normal, the
    /// per-vertex lamps and fog. Those lamps are called with specStrength 0, so they give diffuse
    /// light only and leave the dummy accumulator untouched. fragFog is the share of surface colour
    /// kept, 1 meaning no fog: linear fog from 50 to 250 gives (250 - 100) / 200 = 0.75 at distance
    /// 100, and the 0.001 floor avoids dividing by zero when start equals end. Instanced searches
    /// for the matModel, matNormal and gl_Position lines by their exact text; after a rewording
    /// here Replace would find nothing and silently leave them as they are.
    /// </summary>
    public const string LitVertex = "#version 330\n" + LightUniforms + """

        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;      // xy scale, zw offset
        uniform ivec2 vertexLights;    // first and end index of the per-vertex lamps
        uniform vec3 camPos;
        uniform vec4 fogParams;       // x mode (0 off, 1 linear, 2 exp, 3 exp2), y start, z end, w density

        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUv;
        out vec3 vertLight;
        out float fragFog;

        float fogFactor(float dist)
        {
            if (fogParams.x < 0.5) return 1.0;
            if (fogParams.x < 1.5) return clamp((fogParams.z - dist) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            if (fogParams.x < 2.5) return exp(-fogParams.w * dist);
            float d = fogParams.w * dist;
            return exp(-d * d);
        }

        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 acc = vec3(0.0);
            vec3 unused = vec3(0.0);
            vec3 v = normalize(camPos - fragPos);
            for (int i = vertexLights.x; i < vertexLights.y; i++) acc += lampLight(i, fragPos, fragNormal, v, 16.0, 0.0, unused);
            vertLight = acc;
            fragFog = fogFactor(length(camPos - fragPos));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The material's colour and glow at a fragment, shared by the lit and the cheap shader: vertex
    // colours tint (flags.y 1) or mark parts (flags.y 2: vertex alpha 1 painted with the base colour,
    // 0.5 its own colour, 0 its own colour glowing); flags.x samples the texture. Needs baseColor,
    // emission, flags, texture0, fragColor and fragUv declared before it.
    const string SurfaceColor = """
        void surfaceColor(out vec4 base, out vec3 glow)
        {
            base = baseColor;
            glow = emission;
            if (flags.y == 1) {
                base *= fragColor;
                glow *= fragColor.rgb;
            } else if (flags.y == 2) {
                float paint = step(0.75, fragColor.a);
                base = vec4(fragColor.rgb * mix(vec3(1.0), baseColor.rgb, paint), baseColor.a);
                glow *= fragColor.rgb * (1.0 - step(0.25, fragColor.a));
            }
            if (flags.x != 0) base *= texture(texture0, fragUv);
        }

        """;

    /// <summary>
    /// Unlit surfaces return before the lighting but still get fog. Only upward faces get wet: at
    /// wetness 1 and n.y 0.75 wet is 0.5, which darkens the albedo to 75 percent, and smoothness
    /// 0.2 then gives gloss 0.5 and shininess 64. In the headlight loop sx and sy are scaled so
    /// that 1 is the edge of the beam, and the pool also fades from 35 percent of the far clip. The
    /// 0.02 highlight threshold belongs together with IsMatt, which accepts smoothness up to about
    /// 0.149. The version line must stay an escaped literal with \n, since MattLitFragment inserts
    /// its define by matching it.
    /// </summary>
    public const string LitFragment = "#version 330\n" + LightUniforms + """

        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragUv;
        in vec3 vertLight;
        in float fragFog;

        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform ivec4 flags;          // x texture, y vertex colours (1 multiply, 2 masked by alpha), z unlit, w wet receiver
        uniform int mirrored;         // 1 while drawing a mirror's picture
        uniform float smoothness;
        uniform vec3 camPos;
        uniform vec3 sunDir;          // direction the sunlight travels
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 skyReflect;
        uniform vec3 fogColor;
        uniform float wetness;
        uniform int pixelLights;
        uniform int projectorCount;
        uniform vec4 projPos[2];      // xyz, w far clip
        uniform vec4 projFwd[2];      // xyz forward, w tangent of the half vertical angle
        uniform vec4 projRight[2];    // xyz right, w aspect
        uniform vec4 projColor[2];

        out vec4 finalColor;

        """ + SurfaceColor + """
        void main()
        {
            vec4 base;
            vec3 glow;
            surfaceColor(base, glow);
            vec3 toCam = camPos - fragPos;
            float dist = length(toCam);
            if (flags.z != 0) {
                vec3 c = base.rgb + glow;
                finalColor = vec4(mix(fogColor, c, fragFog), base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            // The game's front faces wind clockwise, which OpenGL calls back faces (the other way round in a mirror's picture).
            if (gl_FrontFacing != (mirrored != 0)) n = -n;
            vec3 v = toCam / max(dist, 1e-4);

        #ifdef MATT
            // Dry and matt (the full shader's highlights would stay under its 0.02 threshold): no highlight code at all.
            const float wet = 0.0;
            const float shininess = 1.0;
            const float specStrength = 0.0;
            vec3 albedo = base.rgb;
        #else
            float wet = flags.w != 0 ? wetness * smoothstep(0.55, 0.95, n.y) : 0.0;
            vec3 albedo = base.rgb * (1.0 - 0.5 * wet);
            float gloss = clamp(smoothness + wet * 0.6, 0.0, 1.0);
            float shininess = exp2(2.0 + gloss * 8.0);
            float specStrength = gloss * gloss * 0.9 + wet * 0.8;
        #endif

            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 l = -sunDir;
            float sd = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            vec3 specular = vec3(0.0);
            if (specStrength > 0.02 && sd > 0.0) specular = sunColor * pow(max(dot(n, h), 0.0), shininess) * specStrength;
            light += sunColor * sd;
            for (int i = 0; i < pixelLights; i++) {
                vec3 toL = lightPos[i].xyz - fragPos;
                float d2 = dot(toL, toL);
                // Lamps get a broader highlight so wet asphalt shows long glints under them.
                if (d2 < lightPos[i].w * lightPos[i].w) light += lampLight(i, fragPos, n, v, shininess * 0.3, specStrength * (1.0 + wet * 2.0), specular);
            }
            light += vertLight;
            for (int p = 0; p < projectorCount; p++) {
                vec3 d = fragPos - projPos[p].xyz;
                float z = dot(d, projFwd[p].xyz);
                if (z > 0.05 && z < projPos[p].w) {
                    vec3 up = cross(projFwd[p].xyz, projRight[p].xyz);
                    float sx = dot(d, projRight[p].xyz) / (z * projFwd[p].w * projRight[p].w);
                    float sy = dot(d, up) / (z * projFwd[p].w);
                    float r = length(vec2(sx, sy));
                    float pool = (1.0 - smoothstep(0.55, 1.0, r)) * (1.0 - smoothstep(projPos[p].w * 0.35, projPos[p].w, z));
                    light += projColor[p].rgb * pool * max(n.y, 0.0) * (1.0 + wet);
                }
            }
            vec3 c = albedo * light + specular + glow;
            if (wet > 0.0) {
                float fres = pow(1.0 - max(dot(n, v), 0.0), 5.0);
                c += skyReflect * wet * (0.04 + 0.5 * fres);
            }
            finalColor = vec4(mix(fogColor, c, fragFog), base.a);
        }
        """;


    /// <summary>
    /// The per-pixel shader for dry matt surfaces under lamps (asphalt and verges at night): the
    /// same light without the highlight code, which for them adds nothing. Under llvmpipe the
    /// skipped branches would still be worked through for every pixel.
    /// </summary>
    public static readonly string MattLitFragment = LitFragment.Replace("#version 330\n", "#version 330\n#define MATT\n");

    /// <summary>Whether a material's highlights stay under the lit shader's threshold when dry (gloss squared times 0.9 at most 0.02).</summary>
    public static bool IsMatt(float smoothness) => smoothness * smoothness * 0.9f <= 0.02f;

    // The cheap family for matt surfaces out of reach of per-pixel lamps (most of the screen by
    // day): lighting and fog per vertex, the fragment only mixes colours. llvmpipe pays per pixel.
    public const string SimpleVertex = "#version 330\n" + LightUniforms + """

        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform ivec2 vertexLights;
        uniform vec3 camPos;
        uniform vec4 fogParams;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;

        out vec4 fragColor;
        out vec2 fragUv;
        out vec3 fragLight;
        out float fragFog;

        float fogFactor(float dist)
        {
            if (fogParams.x < 0.5) return 1.0;
            if (fogParams.x < 1.5) return clamp((fogParams.z - dist) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            if (fogParams.x < 2.5) return exp(-fogParams.w * dist);
            float d = fogParams.w * dist;
            return exp(-d * d);
        }

        void main()
        {
            vec3 pos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
            vec3 unused = vec3(0.0);
            vec3 v = normalize(camPos - pos);
            for (int i = vertexLights.x; i < vertexLights.y; i++) light += lampLight(i, pos, n, v, 16.0, 0.0, unused);
            fragLight = light;
            fragColor = vertexColor;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragFog = fogFactor(length(camPos - pos));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light arrives finished from SimpleVertex (sky, sun and lamps), so this stage only
    /// multiplies it with the surface colour. Glow is added after that product and therefore shows
    /// in full darkness. With flags.y 2, vertex alpha 1 gives vertex colour times baseColor and no
    /// glow, 0.5 gives the vertex colour alone, and 0 gives the vertex colour plus emission tinted
    /// by it. SurfaceColor has to follow the declarations, because GLSL needs names declared before
    /// use. flags.w is not read here, so a surface that should look wet needs LitFragment.
    /// </summary>
    public const string SimpleFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform ivec4 flags;
        uniform vec3 fogColor;
        out vec4 finalColor;
        """ + SurfaceColor + """
        void main()
        {
            vec4 base;
            vec3 glow;
            surfaceColor(base, glow);
            vec3 c = flags.z != 0 ? base.rgb + glow : base.rgb * fragLight + glow;
            finalColor = vec4(mix(fogColor, c, fragFog), base.a);
        }
        """;

    /// <summary>
    /// The same vertex stage fed one model matrix per instance (raylib passes them as the
    /// attribute "instanceTransform" and sets mvp to view times projection): many wheels, one draw.
    /// </summary>
    public static string Instanced(string vertex) => vertex
        .Replace("uniform mat4 matModel;", "in mat4 instanceTransform;")
        .Replace("uniform mat4 matNormal;", "")
        .Replace("(matNormal * vec4(vertexNormal, 0.0)).xyz", "mat3(instanceTransform) * vertexNormal")
        .Replace("matModel * vec4(vertexPosition, 1.0)", "instanceTransform * vec4(vertexPosition, 1.0)")
        .Replace("gl_Position = mvp * vec4(vertexPosition, 1.0);", "gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);");

    /// <summary>
    /// Vertex stage for the sprites (through the SpriteVertex alias) and the full-screen passes, so
    /// an edit here reaches both. The texture coordinate must pass through unchanged:
    /// SpriteFragment reads u of 2 or more as the flare mark and subtracts 2 to get back to 0..1,
    /// which wrapping or scaling would destroy. The bloom fragments do not read fragColor, so a
    /// tint given to their draw has no effect. Attribute names, mvp and texture0 are raylib's
    /// default names, which it binds by itself; renaming them would cut that link.
    /// </summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The sky is a quad on the far plane drawn after the solids: only uncovered pixels pay for it.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Rebuilds the view ray from the camera axes: for a level camera with a vertical half angle of
    /// 30 degrees, the top edge has h 0.5, and 0.5 to the power 0.55 mixes about 68 percent of
    /// skyTop. toSun points towards the sun, the opposite sign of sunDir in the lit shaders. The
    /// power of 900 draws the sun's disc, the power of 12 its wide halo. Stars are picked by
    /// hashing the quantised direction, so they stay put in the sky while the camera turns, and
    /// they fade in above the horizon. Fog is strongest at the horizon and gone once abs(h) reaches
    /// 0.3.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camFwd;
        uniform vec2 tanHalf;         // horizontal, vertical
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform float stars;
        uniform vec3 fogColor;
        uniform float fogAmount;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        void main()
        {
            vec3 dir = normalize(camFwd + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float h = dir.y;
            vec3 c = h > 0.0 ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55))
                             : mix(skyHorizon, skyGround, pow(clamp(-h, 0.0, 1.0), 0.35));
            float s = max(dot(dir, toSun), 0.0);
            c += sunColor * (pow(s, 900.0) * 3.0 + pow(s, 12.0) * 0.18);
            if (stars > 0.0 && h > 0.02) {
                vec3 cell = floor(dir * 260.0);
                float r = hash(cell);
                c += vec3(smoothstep(0.9965, 1.0, r) * stars * smoothstep(0.02, 0.25, h));
            }
            c = mix(c, fogColor, fogAmount * (1.0 - smoothstep(0.0, 0.3, abs(h))));
            finalColor = vec4(c, 1.0);
        }
        """;

    // Sprites pass position, uv and colour straight through, as the screen passes do.
    public const string SpriteVertex = ScreenVertex;

    // Soft round sprite; u in 2..3 marks a flare: a bright core inside a wide halo.
    public const string SpriteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            bool flare = fragTexCoord.x >= 2.0;
            vec2 uv = vec2(fragTexCoord.x - (flare ? 2.0 : 0.0), fragTexCoord.y);
            float r = length(uv * 2.0 - 1.0);
            if (r >= 1.0) discard;
            float a;
            if (flare) {
                float halo = pow(1.0 - r, 2.0);
                float core = smoothstep(0.3, 0.0, r);
                a = halo * 0.9 + core;
                finalColor = vec4((fragColor.rgb * a + vec3(core * 0.6)) * fragColor.a, 1.0);
                return;
            }
            a = smoothstep(1.0, 0.15, r);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    /// <summary>
    /// Averages four diagonal samples after thresholding each one, and the order matters: with
    /// threshold 0.7, one white sample among three black ones yields 0.25, whereas averaging first
    /// would give 0.25 before the test and drop it entirely. Brightness is the largest channel, so
    /// a pure red lamp passes as readily as a white one. The pass fades in over 0.25 above the
    /// threshold instead of switching on, which keeps glows from flickering as a pixel hovers
    /// around the limit. Scaling the whole colour preserves its hue.
    /// </summary>
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        vec3 pick(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float m = max(c.r, max(c.g, c.b));
            return c * smoothstep(threshold, threshold + 0.25, m);
        }
        void main()
        {
            vec2 o = texel * 1.0;
            vec3 c = pick(fragTexCoord + vec2(-o.x, -o.y)) + pick(fragTexCoord + vec2(o.x, -o.y))
                   + pick(fragTexCoord + vec2(-o.x, o.y)) + pick(fragTexCoord + vec2(o.x, o.y));
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    // Scene plus glow in one pass, no blending (one full-screen fill instead of two).
    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D glowTex;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb + texture(glowTex, fragTexCoord).rgb * intensity;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Blurs along one axis only, so a round glow takes two passes, one with a horizontal and one
    /// with a vertical direction. The offsets lie between texels on purpose: with bilinear
    /// filtering the fetch at 1.385 blends texels 1 and 2 and the one at 3.231 blends texels 3 and
    /// 4, so five fetches cover nine texels. With nearest filtering that blending is lost. The
    /// weights add up to 0.999 (0.227 + 2 × 0.316 + 2 × 0.070); keep the sum near 1, or each pass
    /// brightens or dims the glow. A pass must not write to the texture it reads.
    /// </summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;       // one texel along the blur axis
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.227;
            c += texture(texture0, fragTexCoord + direction * 1.385).rgb * 0.316;
            c += texture(texture0, fragTexCoord - direction * 1.385).rgb * 0.316;
            c += texture(texture0, fragTexCoord + direction * 3.231).rgb * 0.070;
            c += texture(texture0, fragTexCoord - direction * 3.231).rgb * 0.070;
            finalColor = vec4(c, 1.0);
        }
        """;
}
