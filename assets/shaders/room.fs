#version 330
#include "common.glsl"
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Glossiness;
uniform float _NoiseStrength;

void main()
{
    vec4 albedo = texture(_MainTex, vUv) * _Color * vColor;
    // A little grain so large flat walls do not look like plastic.
    float grain = hash31(floor(vWorldPos * 60.0)) - 0.5;
    albedo.rgb *= 1.0 + grain * _NoiseStrength * 2.0;
    vec3 c = shade(toLinear(albedo.rgb), surfaceNormal(), _Glossiness, 0.0);
    fragColor = vec4(finish(c), 1.0);
}
