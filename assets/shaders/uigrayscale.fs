#version 330
#include "common.glsl"
uniform sampler2D _MainTex;
uniform vec4 _Color;

void main()
{
    vec4 c = texture(_MainTex, vUv) * vColor;
    float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    vec4 g = vec4(vec3(grey), c.a) * _Color;
    if (g.a <= 0.002) discard;
    fragColor = g;
}
