namespace Corntrail.Engine.Rendering;

/// <summary>GLSL 330 fragment shaders of the see-through effects (blob shadows, ribbons, glows); they use <see cref="ShaderSources.MeshVertex"/>.</summary>
internal static class EffectShaderSources
{
    /// <summary>Texture × tint × vertex colour. Fog fades shadows and glows out and pulls ribbons toward the sky, like the lit world.</summary>
    private const string Body = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec2 texOffset;
        uniform vec3 camPos;
        uniform float fogDensity;
        uniform float fogStart;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord + texOffset) * tint * fragColor;
            vec3 toEye = camPos - fragPosition;
            float dist = length(toEye);
            float fog = fogDensity > 0.0 ? 1.0 - exp(-max(dist - fogStart, 0.0) * fogDensity) : 0.0;
        #ifdef TOWARD_SKY
            c.rgb = mix(c.rgb, skyColor(-toEye / max(dist, 1e-4)), fog);
        #else
            c.a *= 1.0 - fog;
        #endif
            finalColor = c;
        }
        """;

    public const string ProjectorFragment = "#version 330\n" + Body;

    public const string AdditiveFragment = "#version 330\n" + Body;

    public const string RibbonFragment = "#version 330\n#define TOWARD_SKY\n" + ShaderSources.SkyFunctionSource + Body;
}
