#version 330
#include "common.glsl"
uniform sampler2D _MainTex;
uniform float _Cutoff;

void main()
{
    // Only the stencil is written; transparent pixels must not mark it.
    if (texture(_MainTex, vUv).a < _Cutoff) discard;
    fragColor = vec4(1.0);
}
