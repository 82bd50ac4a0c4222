#version 330
#include "common.glsl"
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Glossiness;
uniform float _Metallic;
uniform vec4 _EmissionColor;
uniform float _Transparency;

void main()
{
    vec4 albedo = texture(_MainTex, vUv) * _Color * vColor;
    vec3 n = surfaceNormal();
    vec3 c = shade(toLinear(albedo.rgb), n, _Glossiness, _Metallic) + toLinear(_EmissionColor.rgb);
    float alpha = albedo.a;
    if (uReflections != 0)
    {
        // Glass: a glossy surface mirrors more, and turns opaque with it, toward grazing angles (Schlick's fresnel).
        vec3 v = viewDirection();
        float ndv = max(dot(n, v), 0.0);
        float fresnel = (0.04 + 0.96 * pow(1.0 - ndv, 5.0)) * clamp(_Glossiness, 0.0, 1.0);
        vec3 env = environment(reflect(-v, n), 1.0 - _Glossiness);
        c = mix(c, env, fresnel) + env * 0.08 * _Glossiness;
        alpha = mix(alpha, 1.0, fresnel);
    }
    fragColor = vec4(finish(c), alpha * clamp(_Transparency, 0.0, 1.0));
}
