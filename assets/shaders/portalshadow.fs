#version 330
#include "common.glsl"
uniform sampler2D _MainTex;
uniform vec4 _Color;

void main()
{
    vec4 t = texture(_MainTex, vUv);
    // Darkest in the middle, fading to nothing at the edge of the surface.
    float edge = 1.0 - smoothstep(0.25, 0.5, length(vRawUv - vec2(0.5)));
    fragColor = vec4(_Color.rgb * t.rgb, _Color.a * t.a * edge);
}
