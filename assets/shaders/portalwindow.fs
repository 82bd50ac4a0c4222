#version 330
#include "common.glsl"

void main()
{
    // Colour writes are off: this only marks the opening in the stencil.
    fragColor = vec4(1.0);
}
