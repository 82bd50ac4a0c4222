#version 330
// Shadow casters write depth only; colour writes are off.
out vec4 fragColor;

void main()
{
    fragColor = vec4(1.0);
}
