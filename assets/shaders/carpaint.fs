#version 330
#include "common.glsl"
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Glossiness;
uniform float _Metallic;
uniform vec4 _EmissionColor;
uniform vec4 _SecondaryPaint;
uniform float _FresnelScale;
uniform float _FresnelPaintExponent;
uniform float _FlakesQuantity;
uniform float _FlakesMetallic;
uniform float _FlakesSmoothness;
uniform float _FlakesSize;
uniform float _FlakesDistance;
uniform float _FlakesColorOverride;
uniform vec4 _FlakesColor;
uniform float _ReflectionIntensity;
uniform float _ReflectionStrength;
uniform float _ReflectionExponent;
uniform float _ReflectionBlur;
uniform vec4 _ReflectionColor;
uniform float _ReflectionColorOverride;
uniform float _ClearCoatSmoothness;
uniform float _ClearCoatNormalScale;
uniform sampler2D _1Decal;
uniform sampler2D _2Decal;
uniform sampler2D _3Decal;
uniform sampler2D _4Decal;
uniform sampler2D _5Decal;
uniform vec4 _1DecalColor;
uniform vec4 _2DecalColor;
uniform vec4 _3DecalColor;
uniform vec4 _4DecalColor;
uniform vec4 _5DecalColor;
uniform int kw_FLAKES;
uniform int kw_DECALS;
uniform int kw_REF;
uniform int kw_DECALS_Under;
uniform int kw_REF_Under;

float maskOf(sampler2D s)
{
    vec4 m = texture(s, vRawUv);
    return m.r * m.a;
}

// Layers the decal masks over a colour; returns how much decal covers this point.
vec3 applyDecals(vec3 c, out float cover)
{
    float m1 = maskOf(_1Decal) * _1DecalColor.a;
    float m2 = maskOf(_2Decal) * _2DecalColor.a;
    float m3 = maskOf(_3Decal) * _3DecalColor.a;
    float m4 = maskOf(_4Decal) * _4DecalColor.a;
    float m5 = maskOf(_5Decal) * _5DecalColor.a;
    c = mix(c, _1DecalColor.rgb, m1);
    c = mix(c, _2DecalColor.rgb, m2);
    c = mix(c, _3DecalColor.rgb, m3);
    c = mix(c, _4DecalColor.rgb, m4);
    c = mix(c, _5DecalColor.rgb, m5);
    cover = clamp(m1 + m2 + m3 + m4 + m5, 0.0, 1.0);
    return c;
}

void main()
{
    vec3 n = surfaceNormal();
    vec3 v = viewDirection();
    float ndv = max(dot(n, v), 0.0);
    vec3 base = (texture(_MainTex, vUv) * _Color * vColor).rgb;
    // Two-tone paint: the secondary colour shows at grazing angles.
    base = mix(base, _SecondaryPaint.rgb, clamp(_FresnelScale * pow(1.0 - ndv, max(_FresnelPaintExponent, 0.01)), 0.0, 1.0));

    float decalCover = 0.0;
    bool decals = kw_DECALS != 0;
    if (decals) base = applyDecals(base, decalCover);
    // Decals laid under the flake layer still glitter a little; over it they hide the flakes.
    float flakeCover = decalCover * (kw_DECALS_Under != 0 ? 0.2 : 0.8);
    base = toLinear(base);

    float gloss = _Glossiness;
    float metal = _Metallic;
    vec3 sparkle = vec3(0.0);
    // Flakes and the clear coat are the costly part; the low quality setting leaves plain lit paint.
    bool rich = uReflections != 0;
    if (rich && kw_FLAKES != 0)
    {
        float cells = 400.0 / max(_FlakesSize, 0.05);
        vec3 cell = floor(vWorldPos * cells);
        float h = hash31(cell);
        float on = step(1.0 - clamp(_FlakesQuantity, 0.0, 1.0) * 0.6, h) * (1.0 - flakeCover);
        float fade = 1.0 - smoothstep(0.0, max(_FlakesDistance, 0.01), length(uCameraPos - vWorldPos));
        vec3 flakeColor = _FlakesColorOverride == 1.0 ? toLinear(_FlakesColor.rgb) : base * 1.6 + 0.04;
        vec3 jitter = vec3(hash31(cell + 1.7), hash31(cell + 3.1), hash31(cell + 5.3)) - 0.5;
        vec3 fn = normalize(n + jitter * 0.9);
        float glint = 0.0;
        for (int i = 0; i < MAX_LIGHTS; i++)
        {
            if (i >= uLightCount) break;
            float s;
            vec3 l = lightToward(i, s);
            if (dot(n, l) <= 0.0) continue;
            glint += pow(max(dot(fn, normalize(l + v)), 0.0), shininessOf(_FlakesSmoothness)) * s * shadowOf(i, n, l);
        }
        // Flakes also catch the environment, so they glitter without a light straight on them.
        glint += 0.15 * max(dot(fn, v), 0.0) * on;
        sparkle = flakeColor * glint * on * fade * (0.5 + _FlakesMetallic) * 2.0;
        metal = mix(metal, _FlakesMetallic, 0.3 * on * fade);
    }

    vec3 c = shade(base, n, gloss, metal) + sparkle + toLinear(_EmissionColor.rgb);

    if (rich && kw_REF != 0)
    {
        vec3 coatNormal = normalize(mix(n, vec3(0.0, 1.0, 0.0), clamp(_ClearCoatNormalScale, 0.0, 1.0) * 0.2));
        vec3 r = reflect(-v, coatNormal);
        vec3 env = environment(r, _ReflectionBlur);
        if (_ReflectionColorOverride == 1.0) env *= toLinear(_ReflectionColor.rgb);
        float cosine = max(dot(coatNormal, v), 0.0);
        float fresnel = _ReflectionStrength * pow(1.0 - cosine, max(_ReflectionExponent, 0.01));
        // Lacquer mirrors a little head on and most at grazing angles; intensity scales the whole coat.
        float amount = clamp(_ReflectionIntensity * (0.08 + fresnel), 0.0, 1.0) * mix(0.4, 1.0, _ClearCoatSmoothness);
        // Under: decals sit on top of the coat, so they are not reflected over.
        if (kw_REF_Under != 0) amount *= 1.0 - decalCover;
        c = mix(c, env, amount * 0.7) + env * amount * 0.1;
        // The lacquer's own sharp highlight, on top of the paint's broader one.
        float coatShine = shininessOf(_ClearCoatSmoothness) * 4.0;
        for (int i = 0; i < MAX_LIGHTS; i++)
        {
            if (i >= uLightCount) break;
            float s;
            vec3 l = lightToward(i, s);
            if (dot(coatNormal, l) <= 0.0) continue;
            float spec = pow(max(dot(coatNormal, normalize(l + v)), 0.0), coatShine) * (coatShine + 8.0) / 60.0;
            c += toLinear(uLightColor[i].rgb) * s * spec * _ClearCoatSmoothness * shadowOf(i, n, l) * (0.04 + 0.96 * pow(1.0 - cosine, 5.0) + 0.25);
        }
    }
    fragColor = vec4(finish(c), 1.0);
}
