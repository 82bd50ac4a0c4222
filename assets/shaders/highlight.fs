#version 330
#include "common.glsl"
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Glossiness;
uniform float _RimPower;
uniform float _PulseSpeed;

void main()
{
    vec3 n = surfaceNormal();
    vec4 tex = texture(_MainTex, vUv) * vColor;
    vec3 albedo = tex.rgb * mix(vec3(1.0), _Color.rgb, 0.6);
    float rim = pow(1.0 - max(dot(n, viewDirection()), 0.0), max(_RimPower, 0.1));
    float pulse = 0.65 + 0.35 * sin(uTime * _PulseSpeed);
    vec3 c = shade(toLinear(albedo), n, _Glossiness, 0.0) + toLinear(_Color.rgb) * (0.25 + rim * 1.2) * pulse;
    fragColor = vec4(finish(c), 1.0);
}
