namespace Skyline.Engine.Raylib;

/// <summary>GLSL 330 sources. Uniform and attribute names are raylib's defaults, so DrawMesh feeds them.</summary>
internal static class Shaders
{
    // The light is worked out per vertex, where it costs a few hundred vertices instead of a screenful of
    // fragments: the faces are flat, so the sun falls the same on every fragment of a face. The vertex
    // colour goes into the same product. The fog stays per fragment, from the distance to the eye: a long
    // road quad running under the camera would fog its near end if it were interpolated.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 flags;
        uniform vec3 lightDir;
        uniform vec3 lightColour;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        out vec2 fragTexCoord;
        out vec4 fragShade;
        out vec3 fragView;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = flags.x > 0.5 ? vec3(1.0) : ambient + lightColour * max(dot(n, -lightDir), 0.0);
            fragShade = vec4(vertexColor.rgb * light, vertexColor.a);
            fragView = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPos;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // flags.x: 1 = unlit, flags.y: 1 = transparent (keep alpha), flags.z: 1 = fogged (never when unlit).
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragShade;
        in vec3 fragView;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 flags;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 lit = base.rgb * fragShade.rgb + emission;
            float fog = flags.z * clamp((length(fragView) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColour, fog), flags.y > 0.5 ? base.a * fragShade.a : 1.0);
        }
        """;

    // The bright pass and the blur in one, from the half-size screen into the quarter-size glow: a 3x3 tent
    // of bilinear taps (each a mean of up to 2x2 texels), each kept only for the brightness (luminance)
    // above the threshold, eased in over a soft knee. Brightness rather than the strongest channel: a
    // coin's gold face is full red but not bright, so it lends little and keeps its darker stamped middle,
    // while the pale rim glows; measured by the strongest channel the glow washed the face to plain yellow.
    public const string Glow = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        const float threshold = 0.78;
        const float knee = 0.22;
        vec3 bright(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            float soft = clamp(luma - threshold + knee, 0.0, 2.0 * knee);
            soft = soft * soft / (4.0 * knee + 1e-4);
            return c * (max(soft, luma - threshold) / max(luma, 1e-4));
        }
        void main()
        {
            vec2 x = vec2(step.x, 0.0), y = vec2(0.0, step.y);
            vec2 uv = fragTexCoord;
            vec3 sum = bright(uv) * 0.25;
            sum += (bright(uv + x) + bright(uv - x) + bright(uv + y) + bright(uv - y)) * 0.125;
            sum += (bright(uv + x + y) + bright(uv - x - y) + bright(uv + x - y) + bright(uv - x + y)) * 0.0625;
            finalColor = vec4(sum, 1.0);
        }
        """;

    // The last pass: the scene with its edges smoothed, the glow added. The half-size copy, filtered at the
    // pixel, is the mean of the pixels round it; where the pixel stands out from that mean it sits on an
    // edge, and takes part of the mean, so a stair step fades into its neighbours. Flat areas and texture
    // detail finer than the threshold go straight through. Two taps of the scene a pixel: a software
    // renderer pays for every one over the whole screen.
    public const string Composite = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D glow;
        uniform sampler2D around;
        uniform vec2 texel;
        uniform float gain;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texelFetch(texture0, ivec2(uv / texel), 0).rgb;
            vec3 mean = texture(around, uv).rgb;
            float edge = smoothstep(0.05, 0.25, abs(luma(m) - luma(mean)));
            finalColor = vec4(mix(m, mean, 0.55 * edge) + texture(glow, uv).rgb * gain, 1.0);
        }
        """;
}
