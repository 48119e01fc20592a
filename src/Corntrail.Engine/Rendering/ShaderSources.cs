/*
 * Supplies the GLSL text that ShaderProgram compiles, joined at compile time from shared pieces:
 * the version line first, then any defines, then the sky functions where a body calls them, then
 * the body. Mesh shaders pair with MeshVertex, the sky has its own vertex stage, and the GUI mask
 * and post passes use BatchVertex. Uniform names must match the strings ShaderProgram looks up, or
 * their values are skipped. For bloom, the bright pass feeds the blur, whose offsets fall between
 * texels so that linear filtering makes five reads cover nine, and the composite adds the result
 * before grading.
 */
namespace Corntrail.Engine.Rendering;

/// <summary>Our GLSL 330 shaders. Attribute and matrix names are the ones raylib binds by itself.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Passes the world position on because the lit shader measures eye distance, mist height and
    /// the dissolve cut from it. The clip position starts again from the raw vertex, since mvp
    /// already contains the model matrix. The normal gets w = 0 so that translation cannot shift
    /// it, and it is left unnormalized: interpolation shortens it anyway (halfway between (1,0,0)
    /// and (0,1,0) its length is about 0.71), so the lit fragment shader normalizes per pixel.
    /// Vertex alpha travels unchanged, and each fragment shader decides its meaning; in the lit
    /// one, 0 is purely emissive and 1 fully lit.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sky gradient as a function of the view direction: the sky backdrop and the fog share it.</summary>
    private const string SkyFunction = """
        uniform vec3 skyTop;
        uniform vec3 skyHor;
        uniform vec3 skyBot;
        uniform float skySpan;
        uniform vec3 glowDir;
        uniform vec3 glowCol;
        uniform float glowPow;
        uniform vec3 skyMid;
        uniform float skyMidAmt;
        vec3 skyColor(vec3 d)
        {
            vec3 c;
            if (d.y >= 0.0)
            {
                float t = clamp(d.y / skySpan, 0.0, 1.0);
                c = mix(skyHor, skyTop, pow(t, 0.75));
                if (skyMidAmt > 0.0) c = mix(c, skyMid, skyMidAmt * max(0.0, 1.0 - abs(t * 2.0 - 1.0)));
            }
            else
            {
                c = mix(skyHor, skyBot, clamp(-d.y * 6.0, 0.0, 1.0));
            }
            return c + glowCol * pow(max(dot(d, glowDir), 0.0), glowPow);
        }
        float hash12(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }
        """;

    /// <summary>Lit: wrapped key light, hemisphere ambient, rim, shadow tint, emissive vertex alpha, fog toward the sky.</summary>
    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec2 texOffset;
        uniform vec3 camPos;
        uniform vec3 sunDir;
        uniform vec3 sunCol;
        uniform vec3 hemiSky;
        uniform vec3 hemiGround;
        uniform vec3 rimCol;
        uniform float rimPow;
        uniform float rimBoost;
        uniform vec3 shadowTint;
        uniform float fogDensity;
        uniform float fogStart;
        uniform float emissive;
        uniform vec3 mistCol;
        uniform float mistTop;
        uniform float mistAmt;
        uniform float _ClipValue;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord + texOffset);
        #ifdef DISSOLVE
            // Cut away everything below the world height _ClipValue, with a ragged edge.
            vec3 cell = floor(fragPosition * 14.0);
            float noise = hash12(cell.xz + cell.y * 17.0);
            if (fragPosition.y - _ClipValue < noise * 0.08) discard;
        #endif
            // Colours are display (sRGB) values: light them in linear space, so shadow sides keep their colour.
            vec3 albedo = pow(max(fragColor.rgb * tint.rgb * texel.rgb, vec3(0.0)), vec3(2.2));
            float lit = fragColor.a;
            vec3 n = normalize(fragNormal);
            vec3 toEye = camPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            const float wrap = 0.3;
            float diff = clamp((dot(n, -sunDir) + wrap) / (1.0 + wrap), 0.0, 1.0);
            diff = diff * diff * (3.0 - 2.0 * diff);
            vec3 ambient = mix(hemiGround, hemiSky, n.y * 0.5 + 0.5);
            vec3 shade = mix(shadowTint, vec3(1.0), diff);
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), rimPow) * (0.5 + 0.5 * (1.0 - diff)) * rimBoost;
            vec3 col = albedo * (sunCol * diff + ambient) * shade + rimCol * rim;
            col = mix(albedo * emissive, col, lit);
            // A scene without fog or mist skips them whole: a software renderer pays for every line a pixel runs.
            if (fogDensity > 0.0)
            {
                float fog = 1.0 - exp(-max(dist - fogStart, 0.0) * fogDensity);
                col = mix(col, pow(skyColor(-v), vec3(2.2)), fog);
            }
            if (mistAmt > 0.0)
            {
                float mist = mistAmt * clamp((mistTop - fragPosition.y) * 0.5, 0.0, 1.0);
                col = mix(col, pow(mistCol, vec3(2.2)), mist);
            }
            finalColor = vec4(pow(max(col, vec3(0.0)), vec3(1.0 / 2.2)), tint.a * texel.a);
        }
        """;

    /// <summary>The sky gradient function, for other shaders that fog toward the sky.</summary>
    public const string SkyFunctionSource = SkyFunction;

    /// <summary>
    /// SkyFunction comes first because the body calls skyColor for fog; without DISSOLVE no pixel
    /// is discarded. The key light wraps past the edge: a surface side-on to it gets 0.3 / 1.3 =
    /// 0.23, eased to about 0.14, and light ends where the dot product reaches -0.3. Fog blends
    /// toward the sky along the view ray (-v, as v points to the eye), so distant shapes melt into
    /// the backdrop: density 0.02, start 10 and distance 60 give 1 - exp(-1), about 0.63. Mist is
    /// laid over the fog and reaches full strength two units below mistTop.
    /// </summary>
    public const string LitFragment = "#version 330\n" + SkyFunction + LitFragmentBody;

    /// <summary>
    /// The define must follow the version line and precede the body, which it switches to
    /// discarding pixels before any lighting; survivors are lit exactly as in LitFragment, so an
    /// edit to the body changes both. Noise is constant within world cells 1/14 of a unit wide and
    /// raises the cut by up to 0.08. With _ClipValue at 1.0, everything below 1.0 goes, everything
    /// from 1.08 up stays, and a pixel at 1.03 goes only if its cell's noise exceeds 0.375. Raising
    /// the value eats the shape from the bottom up. The pattern is fixed in the world, so a moving
    /// object slides through it.
    /// </summary>
    public const string DissolveFragment = "#version 330\n#define DISSOLVE\n" + SkyFunction + LitFragmentBody;

    /// <summary>Unlit colour and texture, alpha blended; with CUTOFF an alpha test: pixels under "_Cutoff" alpha are dropped and the rest drawn opaque (masks).</summary>
    private const string UnlitFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec2 texOffset;
        uniform float _Cutoff;
        out vec4 finalColor;
        void main()
        {
        #ifdef MESH
            // On meshes vertex alpha says how lit a vertex is, not how opaque: only the colour tints.
            vec4 c = texture(texture0, fragTexCoord + texOffset) * tint * vec4(fragColor.rgb, 1.0);
        #else
            vec4 c = texture(texture0, fragTexCoord + texOffset) * tint * fragColor;
        #endif
        #ifdef CUTOFF
            if (c.a < _Cutoff) discard;
            c.a = 1.0;
        #endif
            finalColor = c;
        }
        """;

    /// <summary>
    /// MESH selects the branch that swaps vertex alpha for 1, so opacity is texture alpha times
    /// tint alpha: 0.5 and 0.8 give 0.4 even on a vertex whose alpha is 0. Without it, vertices
    /// marked as emissive for the lit shader would turn invisible here. Colours are multiplied and
    /// written as display values, with no conversion to linear space, no light and no fog, which is
    /// why SkyFunction is not joined in. _Cutoff is declared but unread without CUTOFF, so its
    /// location normally comes back as -1 and setting it does nothing.
    /// </summary>
    public const string UnlitFragment = "#version 330\n#define MESH\n" + UnlitFragmentBody;

    /// <summary>
    /// The alpha tested is texture times tint, so lowering the tint's alpha shrinks the visible
    /// area instead of fading it. With _Cutoff at 0.5, a texel alpha of 0.6 passes under a full
    /// tint and is written as 1, but under a tint alpha of 0.8 it falls to 0.48 and is dropped. A
    /// pixel exactly at the threshold stays, and a threshold of 0 keeps even fully transparent
    /// pixels and draws them opaque. A discarded pixel writes neither colour nor depth, so things
    /// behind the holes remain visible. MESH keeps vertex alpha out of the test, unlike in the GUI
    /// variant below.
    /// </summary>
    public const string CutoffFragment = "#version 330\n#define MESH\n#define CUTOFF\n" + UnlitFragmentBody;

    /// <summary>The cut-off mask for raylib's 2D batch, where the vertex colour is the tint (alpha included).</summary>
    public const string GuiCutoffFragment = "#version 330\n#define CUTOFF\n" + UnlitFragmentBody;

    /// <summary>Vertex shader for raylib's 2D batch (GUI quads and the sky backdrop).</summary>
    public const string BatchVertex = """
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

    /// <summary>The sky backdrop's quad, given in target pixels ("res" the target's size), laid on the far plane.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 res;
        void main()
        {
            vec2 ndc = vertexPosition.xy / res * 2.0 - 1.0;
            gl_Position = vec4(ndc.x, -ndc.y, 1.0, 1.0);
        }
        """;

    /// <summary>The sky backdrop: the gradient along each pixel's view ray, dithered against banding.</summary>
    public const string SkyFragment = "#version 330\n" + SkyFunction + """
        uniform vec2 res;
        uniform vec3 camFwd;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform float tanHalf;
        uniform float aspect;
        uniform vec3 discDir;
        uniform vec3 discCol;
        uniform float discCos;
        uniform float stars;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / res * 2.0 - 1.0;
            vec3 d = normalize(camFwd + uv.x * tanHalf * aspect * camRight + uv.y * tanHalf * camUp);
            vec3 c = skyColor(d);
            float edge = (1.0 - discCos) * 0.25;
            c += discCol * smoothstep(discCos - edge, discCos + edge, dot(d, discDir));
            if (stars > 0.0 && d.y > 0.0)
            {
                vec3 cell = floor(d * 420.0);
                float h = hash12(cell.xy + cell.z * 57.0);
                c += vec3(stars * smoothstep(0.9965, 1.0, h) * clamp(d.y * 3.0, 0.0, 1.0));
            }
            c += (hash12(gl_FragCoord.xy) - 0.5) / 255.0;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Bloom bright pass: keeps what is brighter than the threshold, averaging four taps while shrinking.</summary>
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        vec3 tap(vec2 o)
        {
            vec3 c = texture(texture0, fragTexCoord + o * texel).rgb;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            return c * smoothstep(threshold, threshold + 0.15, l);
        }
        void main()
        {
            vec3 c = tap(vec2(-1.0, -1.0)) + tap(vec2(1.0, -1.0)) + tap(vec2(-1.0, 1.0)) + tap(vec2(1.0, 1.0));
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    /// <summary>One direction of a 9-tap Gaussian blur ("dir" is one texel along the axis).</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 dir;
        out vec4 finalColor;
        void main()
        {
            const float w0 = 0.2270270270, w1 = 0.3162162162, w2 = 0.0702702703;
            vec3 c = texture(texture0, fragTexCoord).rgb * w0;
            c += texture(texture0, fragTexCoord + dir * 1.3846153846).rgb * w1;
            c += texture(texture0, fragTexCoord - dir * 1.3846153846).rgb * w1;
            c += texture(texture0, fragTexCoord + dir * 3.2307692308).rgb * w2;
            c += texture(texture0, fragTexCoord - dir * 3.2307692308).rgb * w2;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Composite: the scene smoothed along its edges (a luminance-guided post anti-aliasing filter), plus bloom, then
    /// saturation, contrast, tint, vignette and dither. "texel" is one scene pixel in texture coordinates.
    /// </summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform sampler2D bloomTex;
        uniform float bloomAmt;
        uniform float saturation;
        uniform float contrast;
        uniform float vignette;
        uniform vec3 tintCol;
        uniform vec2 res;
        out vec4 finalColor;
        float hash12(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // Finds the edge through this pixel from its four diagonal neighbours and blends along it; flat areas and
        // faint edges keep the centre sample, so textures stay sharp.
        vec3 antiAliased(vec2 uv)
        {
            vec3 rgbM = texture(texture0, uv).rgb;
            float lNW = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float lNE = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float lSW = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float lSE = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lM = luma(rgbM);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0156, lMax * 0.0625)) return rgbM;
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            return (lB < lMin || lB > lMax) ? a : b;
        }
        void main()
        {
            vec3 c = antiAliased(fragTexCoord) + texture(bloomTex, fragTexCoord).rgb * bloomAmt;
            c = mix(vec3(luma(c)), c, saturation);
            c = (c - 0.5) * contrast + 0.5;
            c *= tintCol;
            vec2 q = gl_FragCoord.xy / res - 0.5;
            c *= 1.0 - vignette * dot(q, q) * 2.0;
            c += (hash12(gl_FragCoord.xy) - 0.5) / 255.0;
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
