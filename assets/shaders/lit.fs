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
    vec3 c = shade(toLinear(albedo.rgb), surfaceNormal(), _Glossiness, _Metallic) + toLinear(_EmissionColor.rgb);
    fragColor = vec4(finish(c), 1.0);
}
