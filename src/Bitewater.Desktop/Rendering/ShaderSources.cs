namespace Bitewater.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. All world positions are in raylib's frame (z mirrored); the wave and caustic patterns
/// mirror z back so they match <see cref="Bitewater.Platform.Rendering.WaveField"/> in the host's frame.
/// </summary>
internal static class ShaderSources
{
    /// <summary>The camera is under the water (lit, water and sky shaders): the fog's colour follows the view direction.</summary>
    public const string Underwater = "UNDERWATER";

    /// <summary>Lit shader: the thing reaches below the water level (tint and caustics there).</summary>
    public const string BelowWater = "BELOW_WATER";

    /// <summary>Water shader seen from above: the opaque sea where it is deep (drawn before the world, writing depth).</summary>
    public const string DeepSea = "DEEP_SEA";

    /// <summary>
    /// The fog's colour along a view direction: above water one colour; under water a gradient from the deep below
    /// through the horizon's colour to the light from the surface above. The sky uses the same function, so what
    /// fades into the fog and what lies beyond everything meet without a seam.
    /// </summary>
    private const string FogGradient = """
        uniform vec3 uFogUp;
        uniform vec3 uFogDown;
        vec3 fogColorToward(vec3 dir, vec3 horizon) {
        #ifdef UNDERWATER
            float y = dir.y;
            return y >= 0.0 ? mix(horizon, uFogUp, smoothstep(0.0, 0.9, y))
                            : mix(horizon, uFogDown, smoothstep(0.0, 0.75, -y));
        #else
            return horizon;
        #endif
        }
        """;

    /// <summary>
    /// Fog, caustics (from <see cref="CausticTexture"/>) and the shared lighting uniforms, included by the lit and
    /// water shaders. The fog is worked out per vertex (<c>fogAt</c>, colour and amount) and blended per pixel: the
    /// meshes' cells are small against the fog's distances, and a pixel is spared a square root, a division and
    /// the gradient.
    /// </summary>
    private const string Common = FogGradient + """
        uniform vec3 uCamPos;
        uniform vec3 uSunDir;      // toward the sun
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform vec3 uFogColor;
        uniform vec4 uFog;         // start, end, density (exp2 when > 0), enabled
        uniform float uTime;
        uniform vec4 uWater;       // level, enabled, under water (0/1), caustic strength
        uniform vec3 uUnderTint;

        float fogFactor(vec3 world) {
            float d = length(world - uCamPos);
            float f = uFog.z > 0.0 ? 1.0 - exp(-(uFog.z * d) * (uFog.z * d))
                                   : clamp((d - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
            return f * uFog.w;
        }

        // What a point fades into (rgb: the fog's colour toward it, a gradient under water) and how far (a).
        vec4 fogAt(vec3 world) {
            return vec4(fogColorToward(normalize(world - uCamPos), uFogColor), fogFactor(world));
        }

        uniform sampler2D uCaustics;
        float caustic(vec2 p, float t) {
            float a = texture(uCaustics, p * 0.045 + vec2(t * 0.011, t * 0.007)).r;
            float b = texture(uCaustics, p * 0.061 + vec2(-t * 0.008, t * 0.013)).r;
            return min(a, b) * 1.6;
        }
        """;

    /// <summary>
    /// Instanced: each instance brings its placement (three affine rows), tint, emission and the row of its pose
    /// matrices in the pose texture (-1 when it has none).
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        in vec4 instRow0;
        in vec4 instRow1;
        in vec4 instRow2;
        in vec4 instTint;
        in vec4 instEmission;
        in vec4 instExtra;
        uniform mat4 uViewProj;
        uniform sampler2D uPoses;
        out vec3 vWorld;
        out vec4 vColor;
        out vec4 vFog;
        flat out vec4 vEmission;
        flat out float vUnlit;
        """ + Common + """

        void main() {
            vec4 p = vec4(vertexPosition, 1.0);
            int slot = int(vertexTexCoord2.x + 0.5);
            if (slot > 0 && instExtra.x >= 0.0) {
                int row = int(instExtra.x + 0.5);
                int b = (slot - 1) * 3;
                vec4 r0 = texelFetch(uPoses, ivec2(b, row), 0);
                vec4 r1 = texelFetch(uPoses, ivec2(b + 1, row), 0);
                vec4 r2 = texelFetch(uPoses, ivec2(b + 2, row), 0);
                p = vec4(dot(r0, p), dot(r1, p), dot(r2, p), 1.0);
            }
            vec3 w = vec3(dot(instRow0, p), dot(instRow1, p), dot(instRow2, p));
            vWorld = w;
            vColor = vertexColor * instTint;
            vEmission = instEmission;
            vUnlit = vertexTexCoord2.y;
            vFog = fogAt(w);
            gl_Position = uViewProj * vec4(w, 1.0);
        }
        """;

    /// <summary>
    /// Flat lighting with fog; the <see cref="BelowWater"/> variant adds the water's tint and the caustics below
    /// the water level, for things that reach below it (the rest are spared its two texture reads per pixel).
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 vWorld;
        in vec4 vColor;
        in vec4 vFog;
        flat in vec4 vEmission;
        flat in float vUnlit;
        out vec4 finalColor;
        """ + Common + """

        void main() {
            // The facet's own normal, toward the viewer on front faces: flat shading without per-face vertices.
            vec3 n = normalize(cross(dFdx(vWorld), dFdy(vWorld)));
            vec4 base = vColor;
            float d = dot(n, uSunDir);
            float ndl = max(d, 0.0);
            vec3 light = uAmbient * (0.75 + 0.25 * n.y) + uSunColor * (ndl * 0.8 + (d * 0.1 + 0.1));
            vec3 c = mix(base.rgb * light, base.rgb, vUnlit);
        #ifdef BELOW_WATER
            if (vWorld.y < uWater.x) {
                float depth = uWater.x - vWorld.y;
                // Light focused by the waves on what faces up, fading slowly with depth.
                float reach = max(0.0, 1.0 - depth * 0.012) * max(n.y, 0.0) * uWater.w;
                vec2 hostXZ = vec2(vWorld.x, -vWorld.z);
                c += caustic(hostXZ, uTime) * reach * uSunColor * base.rgb * 1.6;
                // The water's tint: a touch just under the surface, stronger with depth, never all of it, so
                // that colours still read in the deep.
        #ifdef UNDERWATER
                float tint = clamp(0.3 + depth * 0.012, 0.0, 0.75);
        #else
                float tint = clamp(depth * 0.35, 0.0, 1.0);
        #endif
                c *= mix(vec3(1.0), uUnderTint, tint);
            }
        #endif
            c += vEmission.rgb * max(vEmission.a, 0.0);
        #ifdef UNDERWATER
            // Under water the fog's colour turns with the view direction: per pixel, or the long facets of the far
            // floor would carry the gradient's colours across the horizon.
            vec4 fog = fogAt(vWorld);
        #else
            vec4 fog = vFog;
        #endif
            c = mix(c, fog.rgb, fog.a);
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// The sea: a grid around the camera moved by the waves. Each facet is lit once, at its last vertex, from the
    /// waves' own slope (flat shading: the low-poly look at a fraction of the per-pixel work); foam at the shore
    /// stays per pixel. Seen from above the sea is drawn in two parts: the <see cref="DeepSea"/> variant, opaque
    /// where the water is deep, before the world (so the sea floor under it is never shaded), and the shallows,
    /// blended over the floor after it.
    /// </summary>
    public const string WaterVertex = """
        #version 330
        invariant gl_Position;
        in vec3 vertexPosition;
        uniform mat4 uViewProj;
        uniform vec3 uOrigin;
        uniform vec4 uWave;        // height, length, time, half-size of the wave grid
        uniform vec4 uGround;      // has ground (0/1), foam depth, min height, height range
        uniform vec4 uGroundRect;  // host x min, host z min, 1/width, 1/length
        uniform sampler2D uGroundTex;
        uniform vec4 uShallow;
        uniform vec4 uDeep;
        uniform vec3 uSkyHorizon;
        out float vDepth;
        out float vRipple;
        out vec4 vFog;
        flat out vec4 vShade;
        """ + Common + """

        // Height (x) and slope along host x and z (y, z) of the sum of waves, in units of wave height.
        vec3 waves(vec2 p, float t, float len) {
            float k = 6.2831853 / max(0.5, len);
            float pa = (p.x * 0.8 + p.y * 0.6) * k + t * 1.3;
            float pb = (p.x * -0.45 + p.y * 0.9) * k * 1.7 + t * 1.9;
            float pc = (p.x * 0.3 - p.y * 0.95) * k * 2.9 + t * 2.7;
            float ca = cos(pa) * 0.55 * k, cb = cos(pb) * 0.30 * k * 1.7, cc = cos(pc) * 0.15 * k * 2.9;
            return vec3(sin(pa) * 0.55 + sin(pb) * 0.30 + sin(pc) * 0.15,
                        ca * 0.8 + cb * -0.45 + cc * 0.3,
                        ca * 0.6 + cb * 0.9 + cc * -0.95);
        }

        void main() {
            vec3 w = vertexPosition + uOrigin;
            vec2 hostXZ = vec2(w.x, -w.z);
            float edge = max(abs(vertexPosition.x), abs(vertexPosition.z));
            float amp = uWave.x * (1.0 - smoothstep(uWave.w * 0.7, uWave.w * 0.98, edge));
            vec3 h = waves(hostXZ, uWave.z, uWave.y);
            w.y = uOrigin.y + amp * h.x;
            // The slope in the host's frame, turned into raylib's (z mirrored).
            vec3 n = normalize(vec3(-amp * h.y, 1.0, amp * h.z));

            // Water depth over the ground at this vertex (the ground's heights are a texture): 30 m where none.
            float depth = 30.0;
            if (uGround.x > 0.5) {
                vec2 uv = (hostXZ - uGroundRect.xy) * uGroundRect.zw;
                if (uv.x >= 0.0 && uv.x <= 1.0 && uv.y >= 0.0 && uv.y <= 1.0)
                    depth = uOrigin.y - (uGround.z + textureLod(uGroundTex, uv, 0.0).r * uGround.w);
            }
            vDepth = depth;
            vRipple = sin(hostXZ.x * 1.3 + uWave.z * 1.7) * sin(hostXZ.y * 1.1 - uWave.z * 1.3);

            vec4 col = mix(uShallow, uDeep, clamp(depth / 6.0, 0.0, 1.0));
            vec3 v = normalize(uCamPos - w);
            float ndl = max(dot(n, uSunDir), 0.0);
            vec3 c;
            float alpha;
        #ifndef UNDERWATER
            float fr = 1.0 - max(dot(n, v), 0.0);
            float fres = fr * fr * fr;
            c = col.rgb * (uAmbient * 0.7 + uSunColor * (0.35 + 0.65 * ndl));
            c = mix(c, uSkyHorizon, fres * 0.55);
            float glint = max(dot(n, normalize(uSunDir + v)), 0.0);
            glint *= glint; glint *= glint; glint *= glint; glint *= glint; glint *= glint; glint *= glint;
            c += uSunColor * glint * 0.9;
            alpha = mix(col.a, 1.0, fres * 0.6);
        #else
            // From below: bright where the view goes steeply up through the surface, elsewhere the pale blue of
            // the light from above (the fog's colour looking up), so the ceiling never reads as a dark lid.
            float window = smoothstep(0.55, 0.85, abs(v.y));
            c = mix(uFogUp, uShallow.rgb * 1.35 + uSunColor * 0.25, window);
            float up = max(dot(n, v), 0.0);
            up *= up; up *= up; up *= up;
            c += uSunColor * up * up * 0.35;
            alpha = 0.9;
        #endif
            vShade = vec4(c, alpha);
            vFog = fogAt(w);
            gl_Position = uViewProj * vec4(w, 1.0);
        }
        """;

    /// <summary>
    /// The sea's pixels. <see cref="DeepSea"/>: only where the water is at least <c>uOpaque.x</c> deep, opaque.
    /// Otherwise, seen from above: the shallows with the shore's foam, turning opaque toward <c>uOpaque.x</c> so the
    /// two parts meet without a seam, nothing over land; seen from below: the surface, nearly opaque.
    /// </summary>
    public const string WaterFragment = """
        #version 330
        in float vDepth;
        in float vRipple;
        in vec4 vFog;
        flat in vec4 vShade;
        uniform vec4 uFoam;
        uniform vec4 uGround;      // has ground (0/1), foam depth, min height, height range
        uniform vec2 uOpaque;      // depth from which the sea is opaque, depth from which it starts to be
        uniform float uTime;
        out vec4 finalColor;

        void main() {
            vec3 c = vShade.rgb;
            float alpha = vShade.a;
        #if defined(DEEP_SEA)
            if (vDepth < uOpaque.x) discard;
            alpha = 1.0;
        #elif !defined(UNDERWATER)
            float depth = vDepth;
            float edge = uGround.y;
            float foam = 1.0 - smoothstep(edge * 0.25, edge, depth + vRipple * 0.18);
            foam = max(foam, smoothstep(0.82, 1.0, sin(depth * 3.2 - uTime * 2.2)) * (1.0 - smoothstep(0.0, edge * 1.8, depth)) * 0.8);
            c = mix(c, uFoam.rgb, foam * uFoam.a);
            alpha = max(alpha, foam);
            alpha = mix(alpha, 1.0, smoothstep(uOpaque.y, uOpaque.x, depth));
            if (depth < 0.0) alpha = 0.0;
        #endif
            c = mix(c, vFog.rgb, vFog.a);
            finalColor = vec4(c, alpha);
        }
        """;

    /// <summary>The sky: a full-screen triangle at the far plane, coloured by the view ray's elevation.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 vNdc;
        void main() {
            vNdc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>Above water a gradient from the horizon to the top with the sun; the <see cref="Underwater"/> variant the fog's own gradient.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 vNdc;
        uniform vec3 uForward;
        uniform vec3 uRight;       // scaled by tan(fov/2) * aspect
        uniform vec3 uUp;          // scaled by tan(fov/2)
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec4 uMode;        // unused, sun disc (0/1), time, unused
        uniform vec3 uFogColor;
        out vec4 finalColor;
        """ + FogGradient + """
        void main() {
            vec3 d = normalize(uForward + uRight * vNdc.x + uUp * vNdc.y);
            vec3 c;
        #ifdef UNDERWATER
            // Under water the fog's own colours fill everything the surface and the sea floor fade into: the
            // same gradient as the fog, so the far floor meets the open water in a soft horizon.
            c = fogColorToward(d, uFogColor);
        #else
            float e = max(d.y, 0.0);
            c = mix(uHorizon, uTop, sqrt(e) * (1.1 - 0.1 * e));
            if (d.y < 0.0) c = mix(uHorizon, uFogColor, clamp(-d.y * 6.0, 0.0, 1.0));
            if (uMode.y > 0.5) {
                float s = max(dot(d, uSunDir), 0.0);
                float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s64 = s8 * s8;
                s64 *= s64; s64 *= s64;
                float s1024 = s64 * s64; s1024 *= s1024; s1024 *= s1024; s1024 *= s1024;
                c += uSunColor * (s1024 * 1.2 + s64 * 0.25 + s8 * 0.08);
            }
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;
}
