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

in vec3 vWorldPos;
in vec3 vNormal;
in vec2 vUv;
in vec2 vRawUv;
in vec4 vColor;

out vec4 fragColor;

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
    vec3 result = uAmbient.rgb * diffuseColor * hemi;
    float shine = shininessOf(gloss);
    for (int i = 0; i < MAX_LIGHTS; i++)
    {
        if (i >= uLightCount) break;
        float strength;
        vec3 l = lightToward(i, strength);
        float ndl = max(dot(n, l), 0.0);
        vec3 h = normalize(l + v);
        float spec = pow(max(dot(n, h), 0.0), shine) * (shine + 8.0) / 25.0 * gloss;
        result += uLightColor[i].rgb * strength * (diffuseColor * ndl + specColor * spec * step(0.0, ndl));
    }
    return result;
}

// A soft studio environment for reflections: bright overhead, horizon haze, dark floor.
vec3 environment(vec3 dir, float blur)
{
    float y = dir.y;
    vec3 sky = mix(vec3(0.75, 0.8, 0.88), vec3(0.35, 0.5, 0.75), clamp(y, 0.0, 1.0));
    vec3 ground = mix(vec3(0.32, 0.3, 0.28), vec3(0.12, 0.12, 0.13), clamp(-y, 0.0, 1.0));
    vec3 env = y >= 0.0 ? sky : ground;
    float sharp = mix(40.0, 4.0, clamp(blur, 0.0, 1.0));
    float strip = pow(max(1.0 - abs(y - 0.35) * 3.0, 0.0), sharp * 0.25);
    return env + vec3(strip) * (1.0 - blur) * 0.6;
}

float hash31(vec3 p)
{
    p = fract(p * vec3(443.897, 441.423, 437.195));
    p += dot(p, p.yzx + 19.19);
    return fract((p.x + p.y) * p.z);
}
