namespace Bayline.Desktop;

/// <summary>
/// The game's one lighting shader (sun, hemisphere ambient, exponential fog, vertex colours, tint, texture,
/// emission; an instanced variant of its vertex stage) and the sky shader. Attribute names are raylib's.
/// </summary>
static class Shaders
{
    // Surfaces are flat-shaded and lit by a distant sun, so lighting per vertex is exact and saves the
    // software rasteriser work on every pixel; only the texture and the fog are per pixel.
    const string LightingFunctions = """
        uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 ambientSky; uniform vec3 ambientGround; uniform float exposure;
        vec3 lightFor(vec3 n) {
            float diff = max(dot(n, -sunDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            return (ambient + sunColor * diff) * exposure;
        }
        """;

    /// <summary>
    /// How thick the haze is at a point, per metre: the air thins with height, slowly enough that working it
    /// out at the corners of a triangle is exact to the eye, and it saves the rasteriser an exponential a pixel.
    /// </summary>
    const string HazeFunction = """
        uniform vec3 viewPos; uniform float fogDensity; uniform float fogHeight;
        float hazeAt(vec3 p) { return fogDensity * exp(-max(0.0, 0.5 * (viewPos.y + p.y)) / fogHeight); }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPos; out vec2 fragTexCoord; out vec4 fragColor; out vec4 fragLight;
        """ + LightingFunctions + HazeFunction + """
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragLight = vec4(lightFor(normalize(vec3(matNormal * vec4(vertexNormal, 0.0)))), hazeAt(fragPos));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib passes the per-instance matrix as instanceTransform and the view-projection as mvp
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos; out vec2 fragTexCoord; out vec4 fragColor; out vec4 fragLight;
        """ + LightingFunctions + HazeFunction + """
        void main() {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragTexCoord = vertexTexCoord;
            fragLight = vec4(lightFor(normalize(mat3(instanceTransform) * vertexNormal)), hazeAt(wp.xyz));
            fragColor = vertexColor;
            gl_Position = mvp * wp;
        }
        """;

    /// <summary>
    /// The haze: the air thins with height (a look down from high up sees through less of it than one along the
    /// street), and everything melts fully into it before the far clip, so no edge of land or sea shows against the sky.
    /// </summary>
    const string FogFunction = """
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float farClip;
        float fogAmount(float haze) {
            float dist = length(viewPos - fragPos);
            float d = dist * haze;
            return max(clamp(1.0 - exp(-d * d), 0.0, 1.0), smoothstep(farClip * 0.62, farClip * 0.95, dist));
        }
        """;

    /// <summary>What a surface needs of the lit fragment stage; each kind is a program of its own.</summary>
    [Flags]
    public enum Surface { Plain = 0, Textured = 1, Facade = 2, LitWindows = 4 }

    /// <summary>
    /// The lit fragment stage for one kind of surface. The software rasteriser runs every line of a shader
    /// for every pixel, branches included, so a surface without a texture must not sample one and facades by
    /// day must not work out which windows are lit: each kind gets only the code it uses.
    /// </summary>
    public static string LitFragmentFor(Surface kind)
    {
        bool textured = (kind & (Surface.Textured | Surface.Facade)) != 0, facade = (kind & Surface.Facade) != 0;
        bool glow = facade && (kind & Surface.LitWindows) != 0;
        return "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (facade ? "#define FACADE\n" : "") + (glow ? "#define LIT_WINDOWS\n" : "") + LitFragmentBody;
    }

    const string LitFragmentBody = """
        in vec3 fragPos; in vec2 fragTexCoord; in vec4 fragColor; in vec4 fragLight;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec3 emission; uniform float unlit; uniform float fogScale;
        uniform float windowShare; uniform float windowGlow;
        out vec4 finalColor;
        """ + FogFunction + """
        void main() {
            vec4 base = fragColor * colDiffuse;
        #ifdef FACADE
            // on facades the texture's alpha tells wall (1) from frame and numbered glass, and the vertex alpha
            // numbers the building: the wall takes the vertex colour, frames and glass keep their own; all opaque
            vec4 tex = texture(texture0, fragTexCoord);
            float wall = smoothstep(0.955, 0.99, tex.a);
            base = vec4(tex.rgb * mix(vec3(1.0), base.rgb, wall), 1.0);
        #elif defined(TEXTURED)
            base *= texture(texture0, fragTexCoord);
        #endif
            vec3 lit = base.rgb * fragLight.rgb + emission;
            // a soft shoulder keeps sunlit pale surfaces from burning out to white
            vec3 over = max(lit - 0.72, 0.0);
            lit = min(lit, 0.72) + over / (1.0 + over / 0.28);
            vec3 col = mix(lit, base.rgb + emission, unlit);
        #ifdef LIT_WINDOWS
            // after dark a window lights when its number is under the share of lit rooms, which each
            // building and each stretch of its facade shifts a little so no two streets light alike
            float h = fract(sin(dot(floor(fragTexCoord) + fragColor.a * vec2(17.0, 31.0), vec2(12.9898, 78.233))) * 43758.5453);
            float limit = 0.3 + 0.6 * clamp(windowShare * (0.6 + 0.8 * h), 0.0, 1.0);
            float on = 1.0 - smoothstep(limit - 0.03, limit, tex.a);
            vec3 glowColour = mix(vec3(1.0, 0.76, 0.36), vec3(1.0, 0.9, 0.66), fract(tex.a * 13.0));
            col = mix(col, glowColour * windowGlow, on);
        #endif
            finalColor = vec4(mix(col, fogColor, fogAmount(fragLight.w) * fogScale), base.a);
        }
        """;

    /// <summary>
    /// Open water, its own program so only water pixels pay for it: crossing wave trains tilt the surface,
    /// which mirrors the sky at a glance, glints in the sun, shows shallow green-blue by the quays and deep
    /// blue further out (the vertex colour's red is the distance to the shore), and foams at the quay's foot.
    /// </summary>
    public const string WaterFragment = """
        #version 330
        in vec3 fragPos; in vec2 fragTexCoord; in vec4 fragColor; in vec4 fragLight;
        uniform vec4 colDiffuse; uniform float time; uniform vec3 skyZenith; uniform vec3 sunDir; uniform vec3 sunColor;
        out vec4 finalColor;
        """ + FogFunction + """
        void main() {
            float shore = fragColor.r * 64.0 - 4.0;
            vec2 p = fragPos.xz;
            // short waves fade out with distance before they shrink below a pixel and shimmer
            float dist = length(viewPos - fragPos);
            float nearWaves = 1.0 - smoothstep(25.0, 140.0, dist), farWaves = 1.0 - smoothstep(150.0, 700.0, dist) * 0.8;
            vec2 s = vec2(0.0);
            vec2 k1 = vec2(0.21, 0.09); s += k1 * cos(dot(p, k1) + time * 1.1) * 1.5 * farWaves;
            vec2 k2 = vec2(-0.13, 0.27); s += k2 * cos(dot(p, k2) + time * 1.4) * 1.1 * farWaves;
            vec2 k3 = vec2(0.57, -0.41); s += k3 * cos(dot(p, k3) - time * 2.3) * 0.3 * nearWaves;
            vec2 k4 = vec2(-1.3, 0.9); s += k4 * cos(dot(p, k4) + time * 3.1) * 0.07 * nearWaves;
            vec3 n = normalize(vec3(-s.x, 1.0, -s.y));
            vec3 v = (viewPos - fragPos) / max(dist, 0.001);
            float fresnel = 0.04 + 0.96 * pow(1.0 - max(dot(n, v), 0.0), 5.0);
            float deep = smoothstep(1.0, 45.0, shore);
            vec3 body = colDiffuse.rgb * mix(vec3(1.0, 1.12, 0.95), vec3(0.5, 0.6, 0.78), deep) * fragLight.rgb;
            vec3 r = reflect(-v, n);
            vec3 sky = mix(fogColor, skyZenith, clamp(r.y * 1.6, 0.0, 1.0));
            float toSun = max(dot(r, -sunDir), 0.0);
            vec3 col = mix(body, sky, fresnel * 0.8) + sunColor * (pow(toSun, 220.0) * 2.0 + pow(toSun, 28.0) * 0.1);
            float wobble = sin(p.x * 0.9 + time * 1.7) * sin(p.y * 1.1 - time * 1.3);
            float foam = 1.0 - smoothstep(0.15, 1.7, shore + 0.45 * wobble);
            col = mix(col, vec3(0.93, 0.96, 0.97) * (fragLight.rgb + 0.12), foam * 0.85);
            finalColor = vec4(mix(col, fogColor, fogAmount(fragLight.w)), colDiffuse.a);
        }
        """;

    /// <summary>Particles, blob shadows and lines: world-space quads from raylib's batch, textured, tinted and fogged, not lit.</summary>
    public const string EffectVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos; out vec2 fragTexCoord; out vec4 fragColor; out float fragHaze;
        """ + HazeFunction + """
        void main() {
            fragPos = vertexPosition;
            fragHaze = hazeAt(vertexPosition);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string EffectFragment = """
        #version 330
        in vec3 fragPos; in vec2 fragTexCoord; in vec4 fragColor; in float fragHaze;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float fadeInFog;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float d = length(viewPos - fragPos) * fragHaze;
            float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            // glows and shadows fade out in fog; covering smoke takes the fog colour
            vec3 rgb = mix(c.rgb, fogColor, fog * (1.0 - fadeInFog));
            finalColor = vec4(rgb, c.a * (1.0 - fog * fadeInFog));
        }
        """;

    /// <summary>Merged untextured decals (the sun's shadows over the pavement): the effect without a texture to read.</summary>
    public const string PlainEffectFragment = """
        #version 330
        in vec3 fragPos; in vec4 fragColor; in float fragHaze;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float fadeInFog;
        out vec4 finalColor;
        void main() {
            vec4 c = fragColor * colDiffuse;
            float d = length(viewPos - fragPos) * fragHaze;
            float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            vec3 rgb = mix(c.rgb, fogColor, fog * (1.0 - fadeInFog));
            finalColor = vec4(rgb, c.a * (1.0 - fog * fadeInFog));
        }
        """;

    /// <summary>
    /// The sky: a quad over the whole viewport at the far plane, drawn after the solid scene so only the
    /// pixels nothing covers pay for it. Each corner carries its view ray; the pixel picks its colour by elevation.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        noperspective out vec4 nearPoint; noperspective out vec4 farPoint;
        void main() {
            nearPoint = invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            farPoint = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        noperspective in vec4 nearPoint; noperspective in vec4 farPoint;
        uniform vec3 zenith; uniform vec3 horizon; uniform vec3 sunDir; uniform vec3 sunColor; uniform float sunDisc;
        out vec4 finalColor;
        void main() {
            vec3 dir = normalize(farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w);
            // a smooth climb from the horizon to the zenith, and a faint haze below the horizon line
            float up = max(dir.y, 0.0);
            vec3 col = mix(horizon, zenith, 1.0 - pow(1.0 - up, 2.6));
            col = mix(col, horizon * 0.93, smoothstep(0.0, -0.35, dir.y));
            float s = max(dot(dir, -sunDir), 0.0);
            col += sunColor * sunDisc * (pow(s, 900.0) * 0.9 + pow(s, 40.0) * 0.18);
            finalColor = vec4(col, 1.0);
        }
        """;
}
