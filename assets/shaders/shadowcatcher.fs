#version 330
#include "common.glsl"
uniform vec4 _ShadowColor;

void main()
{
    // Nothing but the shadow: alpha is how much of the room behind it the shadow darkens.
    if (uShadowOn == 0 || uShadowLight < 0) discard;
    // The plane's own up, seen from either side: the camera may look at it from below a table top.
    vec3 n = normalize(vNormal);
    float strength;
    vec3 l = lightToward(uShadowLight, strength);
    if (dot(n, l) <= 0.0) discard;
    float shade = uShadowStrength * (1.0 - visibility(n, l));
    if (shade <= 0.002) discard;
    // Premultiplied: the pass adds it only where nothing virtual covers the feed yet.
    float a = _ShadowColor.a * shade;
    fragColor = vec4(_ShadowColor.rgb * a, a);
}
