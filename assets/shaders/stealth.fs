#version 330
#include "common.glsl"
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Glossiness;
uniform float _Metallic;
uniform vec4 _EmissionColor;
uniform float _Stealth;
uniform vec4 _StealthColor;
uniform float _ScanLineDensity;

void main()
{
    vec3 n = surfaceNormal();
    vec4 albedo = texture(_MainTex, vUv) * _Color * vColor;
    vec3 solid = shade(toLinear(albedo.rgb), n, _Glossiness, _Metallic) + toLinear(_EmissionColor.rgb);
    float s = clamp(_Stealth, 0.0, 1.0);
    float rim = pow(1.0 - max(dot(n, viewDirection()), 0.0), 2.0);
    float lines = smoothstep(0.35, 0.65, 0.5 + 0.5 * sin(vWorldPos.y * _ScanLineDensity - uTime * 6.0));
    // A bright band sweeps up as the effect grows, then the body turns into see-through scan lines.
    float band = exp(-pow((fract(vWorldPos.y * 0.8 - uTime * 0.6) - 0.5) * 8.0, 2.0)) * s;
    vec3 holo = toLinear(_StealthColor.rgb) * (0.25 + 0.55 * lines + 0.9 * rim) + toLinear(_StealthColor.rgb) * band;
    vec3 c = mix(solid, holo, s);
    float alpha = mix(1.0, 0.12 + 0.4 * lines + 0.5 * rim + 0.3 * band, s);
    fragColor = vec4(finish(c), clamp(alpha, 0.0, 1.0));
}
