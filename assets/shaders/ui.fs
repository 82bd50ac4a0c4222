#version 330
#include "common.glsl"
uniform sampler2D _MainTex;
uniform vec4 _Color;

void main()
{
    vec4 c = texture(_MainTex, vUv) * _Color * vColor;
    if (c.a <= 0.002) discard;
    fragColor = c;
}
