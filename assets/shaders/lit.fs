#version 330
#include "common.glsl"
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Glossiness;
uniform float _Metallic;
uniform vec4 _EmissionColor;

void main()
{
    vec4 albedo = texture(_MainTex, vUv) * _Color * vColor;
    vec3 c = shade(albedo.rgb, surfaceNormal(), _Glossiness, _Metallic) + _EmissionColor.rgb;
    fragColor = vec4(c, 1.0);
}
