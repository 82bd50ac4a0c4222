#version 330
// A clip-space quad: the depth-of-field pass covers the camera's viewport.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
out vec2 vUv;

void main()
{
    vUv = vertexTexCoord;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
