/*
 * Holds the shader sources as constants, with one vertex stage feeding two fragment stages and a
 * colour-shift block spliced into both. The shape stage computes a signed distance to the rounded
 * outline, negative inside, and turns it into about one pixel of smoothing using fwidth. Its
 * border covers distances from -uBorder to 0, and border and fill are mixed with premultiplied
 * alpha so a transparent side does not tint the edge. The result is multiplied by the fill mask
 * and divided by its alpha again before the shift. Uniform names must match those the painter
 * looks up.
 */
namespace Kestro.Engine.Raylib;

/// <summary>GLSL of the UI painter: vector rounded rectangles (with border, fills and colour shift) and colour-shifted textures.</summary>
internal static class RaylibUIShaders
{
    /// <summary>
    /// The attribute names and mvp are the ones Raylib binds by default, so renaming them would
    /// break the link. fragCoord passes the texture coordinate through untouched: uv for textured
    /// quads, pixel positions for shapes.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragCoord;
        out vec4 fragColor;
        void main()
        {
            fragCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Spliced in after the #version line, which has to come first, and before main, which calls
    /// shiftColor. The neutral value (0, 1, 1, 0) returns the colour unchanged and skips the
    /// conversion. Otherwise hue is added and wraps, so 0.9 + 0.2 gives 0.1, while saturation and
    /// value are multiplied and clamped. Grey is blended in last, from the brightness of the
    /// shifted colour. The small e avoids dividing by zero for greys and black.
    /// </summary>
    const string Shift = """
        uniform vec4 uShift;   // hue (turns), saturation, value, grey
        vec3 rgb2hsv(vec3 c)
        {
            vec4 K = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
            vec4 p = mix(vec4(c.bg, K.wz), vec4(c.gb, K.xy), step(c.b, c.g));
            vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
            float d = q.x - min(q.w, q.y);
            float e = 1.0e-10;
            return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + e)), d / (q.x + e), q.x);
        }
        vec3 hsv2rgb(vec3 c)
        {
            vec4 K = vec4(1.0, 2.0 / 3.0, 1.0 / 3.0, 3.0);
            vec3 p = abs(fract(c.xxx + K.xyz) * 6.0 - K.www);
            return c.z * mix(K.xxx, clamp(p - K.xxx, 0.0, 1.0), c.y);
        }
        vec3 shiftColor(vec3 c)
        {
            if (uShift == vec4(0.0, 1.0, 1.0, 0.0)) return c;
            vec3 hsv = rgb2hsv(c);
            hsv.x = fract(hsv.x + uShift.x);
            hsv.y = clamp(hsv.y * uShift.y, 0.0, 1.0);
            hsv.z = clamp(hsv.z * uShift.z, 0.0, 1.0);
            vec3 o = hsv2rgb(hsv);
            float g = dot(o, vec3(0.299, 0.587, 0.114));
            return mix(o, vec3(g), clamp(uShift.w, 0.0, 1.0));
        }
        """;

    /// <summary>fragCoord = the pixel's place in the shape, in pixels from its lower-left corner.</summary>
    public const string ShapeFragment = """
        #version 330
        in vec2 fragCoord;
        in vec4 fragColor;
        uniform vec2 uSize;
        uniform float uRadius;
        uniform float uBorder;
        uniform vec4 uBorderColor;
        uniform vec4 uFill;    // method (-1 none, 0 horizontal, 1 vertical, 2 radial), amount, origin, clockwise
        out vec4 finalColor;
        """ + Shift + """
        float roundBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }
        float fillMask(vec2 p)
        {
            float m = uFill.x, a = uFill.y, o = uFill.z;
            if (m < -0.5) return 1.0;
            if (m < 0.5) { float x = o < 0.5 ? fragCoord.x : uSize.x - fragCoord.x; return clamp(a * uSize.x - x + 0.5, 0.0, 1.0); }
            if (m < 1.5) { float y = o < 0.5 ? fragCoord.y : uSize.y - fragCoord.y; return clamp(a * uSize.y - y + 0.5, 0.0, 1.0); }
            // Radial: angle from the origin side, in the sweep direction.
            float start = o < 0.5 ? -1.5707963 : (o < 1.5 ? 0.0 : (o < 2.5 ? 1.5707963 : 3.1415926));
            float ang = atan(p.y, p.x) - start;
            if (uFill.w > 0.5) ang = -ang;
            ang = mod(ang, 6.2831853);
            float sweep = a * 6.2831853;
            float r = length(p);
            float dEnd = (sweep - ang) * r;
            float dStart = ang * r;
            return clamp(min(dEnd, dStart + 1.0) + 0.5, 0.0, 1.0) * step(0.0001, a);
        }
        void main()
        {
            vec2 hs = uSize * 0.5;
            vec2 p = fragCoord - hs;
            float r = min(uRadius, min(hs.x, hs.y));
            float d = roundBox(p, hs, r);
            float aa = max(fwidth(d), 0.0001);
            float outer = clamp(0.5 - d / aa, 0.0, 1.0);
            float inner = uBorder > 0.0 ? clamp(0.5 - (d + uBorder) / aa, 0.0, 1.0) : 1.0;
            vec4 fill = fragColor;
            vec4 pm = mix(vec4(uBorderColor.rgb * uBorderColor.a, uBorderColor.a), vec4(fill.rgb * fill.a, fill.a), inner);
            pm *= outer * fillMask(p);
            if (pm.a <= 0.0001) discard;
            finalColor = vec4(shiftColor(pm.rgb / pm.a), pm.a);
        }
        """;

    /// <summary>
    /// Without a texture the sample counts as opaque white, leaving just the vertex colour. A
    /// silhouette keeps the texture's alpha but takes its rgb from the vertex colour, and returns
    /// before the shift is applied.
    /// </summary>
    public const string TextureFragment = """
        #version 330
        in vec2 fragCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float uTextured;
        uniform float uSilhouette;
        out vec4 finalColor;
        """ + Shift + """
        void main()
        {
            vec4 t = uTextured > 0.5 ? texture(texture0, fragCoord) : vec4(1.0);
            if (uSilhouette > 0.5) { finalColor = vec4(fragColor.rgb, t.a * fragColor.a); return; }
            vec4 c = t * fragColor;
            finalColor = vec4(shiftColor(c.rgb), c.a);
        }
        """;
}
