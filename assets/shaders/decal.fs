#version 330
#include "common.glsl"
uniform sampler2D _MainTex;
uniform vec4 _Color;

void main()
{
    // Decal coordinates already point into the atlas region; no tiling applies.
    vec4 t = texture(_MainTex, vRawUv) * _Color;
    if (t.a <= 0.002) discard;
    vec3 c = shade(toLinear(t.rgb), surfaceNormal(), 0.4, 0.0);
    fragColor = vec4(finish(c), t.a);
}
