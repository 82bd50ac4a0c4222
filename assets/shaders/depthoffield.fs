#version 330
// Depth of field by gathering: every pixel averages a disc as wide as its own circle of confusion, leaving out
// neighbours that are sharper than the disc (a sharp subject never smears over the blurred background behind or in
// front of it). Colours are premultiplied, so blurring keeps the picture's coverage.
in vec2 vUv;
out vec4 fragColor;

uniform sampler2D uColor;
uniform sampler2D uDepth;
// Where the pass's viewport sits in the copied textures: offset and size in texture coordinates.
uniform vec4 uRect;
// One texel of the copied textures.
uniform vec2 uTexel;
// Near and far clip distances.
uniform vec2 uClip;
uniform float uFocus;
// Blur radius in pixels of a surface infinitely far from the focal plane, and the largest radius drawn.
uniform float uAperturePixels;
uniform float uMaxRadius;

const int SAMPLES = 16;
const float GOLDEN = 2.39996323;

float eyeDepth(vec2 uv)
{
    float d = texture(uDepth, uv).r;
    float ndc = d * 2.0 - 1.0;
    return 2.0 * uClip.x * uClip.y / (uClip.y + uClip.x - ndc * (uClip.y - uClip.x));
}

// Circle of confusion in pixels: zero on the focal plane, growing with the distance from it.
float blurRadius(float z)
{
    return min(uAperturePixels * abs(z - uFocus) / max(z, 1e-3), uMaxRadius);
}

void main()
{
    vec2 uv = uRect.xy + vUv * uRect.zw;
    float zc = eyeDepth(uv);
    float rc = blurRadius(zc);
    vec4 sum = texture(uColor, uv);
    if (rc < 0.5)
    {
        fragColor = sum;
        return;
    }
    float weight = 1.0;
    for (int i = 1; i < SAMPLES; i++)
    {
        float f = float(i) / float(SAMPLES);
        float r = sqrt(f) * rc;
        float a = float(i) * GOLDEN;
        vec2 suv = uv + vec2(cos(a), sin(a)) * r * uTexel;
        float rs = blurRadius(eyeDepth(suv));
        // A neighbour counts as far as its own disc reaches this pixel.
        float reach = clamp(rs - r + 1.0, 0.0, 1.0);
        sum += texture(uColor, suv) * reach;
        weight += reach;
    }
    fragColor = sum / weight;
}
