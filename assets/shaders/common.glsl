// Lighting shared by the lit shaders. Directions are engine world space; a directional light shines along uLightDir.
#define MAX_LIGHTS 8
uniform vec3 uCameraPos;
uniform vec4 uAmbient;
uniform int uLightCount;
uniform vec4 uLightPos[MAX_LIGHTS];    // xyz position, w type: 0 directional, 1 point, 2 spot
uniform vec4 uLightDir[MAX_LIGHTS];    // xyz forward, w cosine of half the spot angle
uniform vec4 uLightColor[MAX_LIGHTS];  // colour times intensity
uniform vec4 uLightParams[MAX_LIGHTS]; // x range
uniform float uTime;

// Look of the pass: linear lighting with a filmic curve, reflections, the main light's shadow map.
uniform int uToneMap;
uniform float uExposure;
uniform int uReflections;
uniform vec3 uEnvSky;
uniform vec3 uEnvHorizon;
uniform vec3 uEnvGround;
uniform float uEnvStrip;
uniform int uShadowOn;
uniform int uShadowLight;
uniform mat4 uShadowMatrix;
uniform float uShadowStrength;
uniform vec2 uShadowTexel;   // x: one texel in map units, y: one texel in world units
uniform int uShadowSoft;
uniform int uReceiveShadows;
uniform sampler2DShadow uShadowMap;

in vec3 vWorldPos;
in vec3 vNormal;
in vec2 vUv;
in vec2 vRawUv;
in vec4 vColor;

out vec4 fragColor;

// Colours are authored in sRGB; lighting adds light, which only works in linear values.
vec3 toLinear(vec3 c)
{
    return uToneMap != 0 ? pow(max(c, vec3(0.0)), vec3(2.2)) : c;
}

// Filmic curve (a fit of the ACES film response): highlights roll off instead of clipping, then sRGB for the screen.
vec3 finish(vec3 c)
{
    if (uToneMap == 0) return c;
    c *= uExposure;
    c = clamp((c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14), 0.0, 1.0);
    return pow(c, vec3(1.0 / 2.2));
}

// How much of light i is left here after the main light's shadow map: 1 lit, 0 fully shadowed (before strength).
float visibility(vec3 n, vec3 l)
{
    if (uShadowOn == 0) return 1.0;
    // Step off the surface along its normal, more where the light grazes it, so a surface does not shadow itself.
    float ndl = clamp(dot(n, l), 0.0, 1.0);
    vec3 p = vWorldPos + n * uShadowTexel.y * (1.0 + 2.0 * (1.0 - ndl));
    vec3 s = (uShadowMatrix * vec4(p, 1.0)).xyz;
    if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0) return 1.0;
    float ref = clamp(s.z, 0.0, 1.0) - 0.0005;
    if (uShadowSoft == 0) return texture(uShadowMap, vec3(s.xy, ref));
    // Four taps a texel and a half apart, each already a 2x2 filtered compare: a soft penumbra for little cost.
    vec2 d = vec2(0.75 * uShadowTexel.x);
    float sum = texture(uShadowMap, vec3(s.xy + vec2(-d.x, -d.y), ref))
              + texture(uShadowMap, vec3(s.xy + vec2(d.x, -d.y), ref))
              + texture(uShadowMap, vec3(s.xy + vec2(-d.x, d.y), ref))
              + texture(uShadowMap, vec3(s.xy + vec2(d.x, d.y), ref));
    return sum * 0.25;
}

// The shadow factor light i applies to a receiver.
float shadowOf(int i, vec3 n, vec3 l)
{
    if (i != uShadowLight || uReceiveShadows == 0) return 1.0;
    return 1.0 - uShadowStrength * (1.0 - visibility(n, l));
}

vec3 surfaceNormal()
{
    vec3 n = normalize(vNormal);
    // Two-sided surfaces seen from behind light their back.
    return gl_FrontFacing ? n : -n;
}

vec3 viewDirection()
{
    return normalize(uCameraPos - vWorldPos);
}

// Direction toward light i and its strength at this point.
vec3 lightToward(int i, out float strength)
{
    vec4 p = uLightPos[i];
    if (p.w < 0.5)
    {
        strength = 1.0;
        return normalize(-uLightDir[i].xyz);
    }
    vec3 d = p.xyz - vWorldPos;
    float dist = length(d);
    vec3 l = d / max(dist, 1e-4);
    float range = uLightParams[i].x;
    float fall = clamp(1.0 - dist / range, 0.0, 1.0);
    strength = fall * fall;
    if (p.w > 1.5)
    {
        float c = dot(-l, normalize(uLightDir[i].xyz));
        float edge = uLightDir[i].w;
        strength *= smoothstep(edge, mix(edge, 1.0, 0.2), c);
    }
    return l;
}

float shininessOf(float gloss)
{
    return exp2(clamp(gloss, 0.0, 1.0) * 10.0 + 1.0);
}

// Diffuse plus Blinn-Phong highlights; metal tints the highlight with the albedo and dims the diffuse part.
vec3 shade(vec3 albedo, vec3 n, float gloss, float metal)
{
    vec3 v = viewDirection();
    vec3 specColor = mix(vec3(0.04), albedo, clamp(metal, 0.0, 1.0));
    vec3 diffuseColor = albedo * (1.0 - 0.85 * clamp(metal, 0.0, 1.0));
    float hemi = 0.7 + 0.3 * n.y;
    vec3 result = toLinear(uAmbient.rgb) * diffuseColor * hemi;
    float shine = shininessOf(gloss);
    for (int i = 0; i < MAX_LIGHTS; i++)
    {
        if (i >= uLightCount) break;
        float strength;
        vec3 l = lightToward(i, strength);
        float ndl = max(dot(n, l), 0.0);
        vec3 h = normalize(l + v);
        float spec = pow(max(dot(n, h), 0.0), shine) * (shine + 8.0) / 25.0 * gloss;
        if (ndl > 0.0) strength *= shadowOf(i, n, l);
        result += toLinear(uLightColor[i].rgb) * strength * (diffuseColor * ndl + specColor * spec * step(0.0, ndl));
    }
    return result;
}

// The reflection environment (linear): sky overhead, a bright horizon band, the ground below, and a soft light strip.
vec3 environment(vec3 dir, float blur)
{
    float y = dir.y;
    vec3 sky = toLinear(uEnvSky);
    vec3 horizon = toLinear(uEnvHorizon);
    vec3 ground = toLinear(uEnvGround);
    float b = clamp(blur, 0.0, 1.0);
    // Blur widens the horizon band, as a rougher coat smears the reflection.
    float band = mix(0.12, 0.45, b);
    vec3 env = y >= 0.0 ? mix(horizon, sky, smoothstep(0.0, band * 2.5, y)) : mix(horizon, ground, smoothstep(0.0, band, -y));
    // A studio softbox high up: a bright band the coat shows as a clean highlight line.
    float sharp = mix(24.0, 3.0, b);
    float strip = pow(max(1.0 - abs(y - 0.72) * 4.0, 0.0), sharp * 0.25);
    return env + vec3(strip) * (1.0 - b * 0.7) * uEnvStrip;
}

float hash31(vec3 p)
{
    p = fract(p * vec3(443.897, 441.423, 437.195));
    p += dot(p, p.yzx + 19.19);
    return fract((p.x + p.y) * p.z);
}
