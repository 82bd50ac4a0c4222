/*
 * Compiles one shader program and feeds it the values of one quad at a time. The constructor looks
 * up the uniform locations, Set writes through them, and the fragment code turns each pixel's
 * distance from the shape's edge into an alpha factor. The program keeps its values until the next
 * Set, so geometry queued for one quad must be flushed before the next quad's values are written.
 */
using System.Numerics;
using Raylib_cs;

namespace Karvex.Desktop.UI;

/// <summary>
/// The fragment shader behind every UI quad: a signed-distance rounded box or ellipse with one-pixel anti-aliased
/// edges, outlines, soft shadow edges, radial fills and a grey-level mode, over a texture or the white pixel.
/// </summary>
internal sealed class UiShapeShader : IDisposable
{
    /// <summary>
    /// The position p is rebuilt from the texture coordinate and uvRect, centred and y up; a
    /// flipped v range works, as its span is just negative. The distance d is negative inside the
    /// shape. Softness 8 fades from d = -4 to 4, with half cover on the edge, and a border keeps
    /// only the band that wide inside the edge. Radial is amount, origin and clockwise, with
    /// origins 0 to 3 at bottom, right, top and left: 0.25 from origin 2 clockwise shows the top
    /// right quarter.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 quadSize;
        uniform vec2 boxSize;
        uniform float radius;
        uniform float border;
        uniform float softness;
        uniform vec4 uvRect;
        uniform int ellipse;
        uniform int grayscale;
        uniform vec3 radial;
        out vec4 finalColor;

        float roundBox(vec2 p, vec2 b, float r) {
            vec2 q = abs(p) - b + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float ellipseDistance(vec2 p, vec2 b) {
            return (length(p / max(b, vec2(1e-4))) - 1.0) * min(b.x, b.y);
        }

        void main() {
            vec2 span = uvRect.zw - uvRect.xy;
            vec2 t = (fragTexCoord - uvRect.xy) / vec2(abs(span.x) < 1e-6 ? 1.0 : span.x, abs(span.y) < 1e-6 ? 1.0 : span.y);
            vec2 p = vec2(t.x - 0.5, 0.5 - t.y) * quadSize;
            vec2 b = boxSize * 0.5;
            float d = ellipse == 1 ? ellipseDistance(p, b) : roundBox(p, b, radius);
            float aa = max(fwidth(d), 1e-4);
            float cover = softness > 0.0 ? 1.0 - smoothstep(-softness * 0.5, softness * 0.5, d) : clamp(0.5 - d / aa, 0.0, 1.0);
            if (border > 0.0) cover *= clamp(0.5 + (d + border) / aa, 0.0, 1.0);
            if (radial.x < 1.0) {
                float start = radial.y < 0.5 ? -1.5707963 : radial.y < 1.5 ? 0.0 : radial.y < 2.5 ? 1.5707963 : 3.1415926;
                float a = atan(p.y, p.x);
                float rel = mod(radial.z > 0.5 ? start - a : a - start, 6.2831853);
                if (rel > radial.x * 6.2831853) cover = 0.0;
            }
            vec4 tex = texture(texture0, fragTexCoord);
            if (grayscale == 1) tex.rgb = vec3(dot(tex.rgb, vec3(0.299, 0.587, 0.114)));
            finalColor = tex * fragColor * colDiffuse;
            finalColor.a *= cover;
        }
        """;

    private readonly int _quadSize, _boxSize, _radius, _border, _softness, _uvRect, _ellipse, _grayscale, _radial;

    public UiShapeShader()
    {
        // Null selects Raylib's default vertex shader, whose outputs fragTexCoord and fragColor
        // the fragment code reads by name; texture0 and colDiffuse are names Raylib binds itself.
        Shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _quadSize = Raylib.GetShaderLocation(Shader, "quadSize");
        _boxSize = Raylib.GetShaderLocation(Shader, "boxSize");
        _radius = Raylib.GetShaderLocation(Shader, "radius");
        _border = Raylib.GetShaderLocation(Shader, "border");
        _softness = Raylib.GetShaderLocation(Shader, "softness");
        _uvRect = Raylib.GetShaderLocation(Shader, "uvRect");
        _ellipse = Raylib.GetShaderLocation(Shader, "ellipse");
        _grayscale = Raylib.GetShaderLocation(Shader, "grayscale");
        _radial = Raylib.GetShaderLocation(Shader, "radial");
    }

    public Shader Shader { get; }

    /// <summary>
    /// The uvRect (u0, v0, u1, v1) must match the coordinates given to the quad's vertices, since
    /// the shader inverts them to find its position. The quad size includes the soft margin and the
    /// box size does not. Flags go over as 0 or 1, the shader's uniforms being ints.
    /// </summary>
    public void Set(Vector2 quadSize, Vector2 boxSize, float radius, float border, float softness, Vector4 uvRect, bool ellipse,
        bool grayscale, Vector3 radial)
    {
        Raylib.SetShaderValue(Shader, _quadSize, quadSize, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _boxSize, boxSize, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _radius, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _border, border, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _softness, softness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _uvRect, uvRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _ellipse, ellipse ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _grayscale, grayscale ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _radial, radial, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
