#version 330
// Shared vertex stage: everything stays in the engine's world space; only uViewProj mirrors into OpenGL's clip space.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

// One placement per instance: opaque draws of the same mesh and material go out together.
uniform mat4 uModels[32];
uniform mat4 uViewProj;
uniform vec4 _MainTex_ST;

out vec3 vWorldPos;
out vec3 vNormal;
out vec2 vUv;
out vec2 vRawUv;
out vec4 vColor;

void main()
{
    mat4 model = uModels[gl_InstanceID];
    vec4 world = model * vec4(vertexPosition, 1.0);
    vWorldPos = world.xyz;
    vNormal = transpose(inverse(mat3(model))) * vertexNormal;
    vRawUv = vertexTexCoord;
    vec4 st = _MainTex_ST;
    // An unset scale/offset arrives as zero: treat it as identity.
    if (st.x == 0.0 && st.y == 0.0) st = vec4(1.0, 1.0, 0.0, 0.0);
    vUv = vertexTexCoord * st.xy + st.zw;
    vColor = vertexColor;
    gl_Position = uViewProj * world;
}
