namespace Kestro.Engine.Raylib;

/// <summary>GLSL 330 sources of the renderer's shaders (kept cheap for software GL).</summary>
internal static class ShaderSources
{
    // Per-vertex: position, normal, colour. Per-instance: the model matrix (4 columns), colour, params (x = white flash).
    // The light is worked out per vertex, so the pixel shader, run millions of times a frame on a software
    // rasteriser, is left with the fog alone. Most models are flat-shaded (a face's corners share its normal) and
    // their faces take exactly the colour they would pixel by pixel; smooth sides (cylinders) blend their corners'
    // light instead, which differs by a shade at most with the sun and ambient light alone.
    public const string SceneVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec4 aColor;
        layout(location = 4) in vec4 iModel0;
        layout(location = 5) in vec4 iModel1;
        layout(location = 6) in vec4 iModel2;
        layout(location = 7) in vec4 iModel3;
        layout(location = 8) in vec4 iColor;
        layout(location = 9) in vec4 iParams;
        uniform mat4 uViewProj;
        uniform vec3 uCameraPos;
        uniform int uLit;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        out vec4 vColor;
        out float vDistance;
        void main()
        {
            mat4 model = mat4(iModel0, iModel1, iModel2, iModel3);
            vec4 world = model * vec4(aPosition, 1.0);
            vec4 color = aColor * iColor;
            if (uLit == 1)
            {
                // Columns divided by their squared length: the inverse transpose of rotation times scale.
                mat3 m = mat3(model);
                m[0] /= max(dot(m[0], m[0]), 1e-12);
                m[1] /= max(dot(m[1], m[1]), 1e-12);
                m[2] /= max(dot(m[2], m[2]), 1e-12);
                vec3 n = normalize(m * aNormal);
                float sun = max(dot(n, -uSunDir), 0.0);
                vec3 ambient = uAmbient * (0.8 + 0.2 * n.y);
                color.rgb = mix(color.rgb * (ambient + uSunColor * sun), vec3(1.0), clamp(iParams.x, 0.0, 1.0));
            }
            vColor = color;
            vDistance = distance(world.xyz, uCameraPos);
            gl_Position = uViewProj * world;
        }
        """;

    public const string SceneFragment = """
        #version 330
        in vec4 vColor;
        in float vDistance;
        uniform vec4 uFog;        // x start, y end, z on (1/0), w: fog fades alpha instead (additive)
        uniform vec3 uFogColor;
        out vec4 fragColor;
        void main()
        {
            vec3 rgb = vColor.rgb;
            if (uFog.z > 0.5)
            {
                float f = clamp((uFog.y - vDistance) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
                if (uFog.w > 0.5) rgb *= f;
                else rgb = mix(uFogColor, rgb, f);
            }
            fragColor = vec4(rgb, vColor.a);
        }
        """;

    // A full-screen triangle; the fragment rebuilds the view direction to shade the sky gradient.
    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        out vec2 vNdc;
        void main()
        {
            vNdc = aPosition.xy;
            gl_Position = vec4(aPosition.xy, 0.999, 1.0);
        }
        """;

    /// <summary>
    /// Unprojects the pixel's point on the far plane, divides by w and subtracts the camera
    /// position to get the view direction. The horizon colour appears where dir.y + uShift is 0, so
    /// a positive shift moves it below eye level. Exponents under 1 make the colour leave the
    /// horizon quickly: y = 0.25 is already about 47% of the way to uTop, and y = -0.25 about 54%
    /// of the way to uBottom. The clamps matter because the shift can push y beyond the range -1 to
    /// 1.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 vNdc;
        uniform mat4 uInvViewProj;
        uniform vec3 uCameraPos;
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uBottom;
        uniform float uShift;
        out vec4 fragColor;
        void main()
        {
            vec4 far = uInvViewProj * vec4(vNdc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - uCameraPos);
            float y = dir.y + uShift;
            vec3 c = y >= 0.0 ? mix(uHorizon, uTop, pow(clamp(y, 0.0, 1.0), 0.55))
                              : mix(uHorizon, uBottom, pow(clamp(-y, 0.0, 1.0), 0.45));
            fragColor = vec4(c, 1.0);
        }
        """;

    // Post pass: light bloom from a few taps around each pixel, saturation, vignette.
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        uniform float uBloom;
        uniform float uThreshold;
        uniform float uVignette;
        uniform float uSaturation;
        out vec4 finalColor;
        vec3 bright(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float m = max(c.r, max(c.g, c.b));
            return c * clamp((m - uThreshold) / max(1.0 - uThreshold, 1e-3), 0.0, 1.0);
        }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 base = texture(texture0, uv).rgb;
            vec3 glow = vec3(0.0);
            if (uBloom > 0.0)
            {
                vec2 r = uTexel * 6.0;
                glow += bright(uv + vec2( r.x, 0.0)) + bright(uv + vec2(-r.x, 0.0));
                glow += bright(uv + vec2(0.0,  r.y)) + bright(uv + vec2(0.0, -r.y));
                glow += bright(uv + r * 0.7) + bright(uv - r * 0.7);
                glow += bright(uv + vec2(r.x, -r.y) * 0.7) + bright(uv + vec2(-r.x, r.y) * 0.7);
                glow *= uBloom / 8.0;
            }
            vec3 c = base + glow;
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(grey), c, uSaturation);
            vec2 d = uv - 0.5;
            c *= 1.0 - uVignette * smoothstep(0.25, 0.75, length(d) * 1.2);
            finalColor = vec4(c, 1.0);
        }
        """;
}
