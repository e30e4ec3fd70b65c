#version 330

// Glass: "_DiffuseColor" tints what is behind it as strongly as its alpha says, lit a little by the
// scene, and the surroundings' cube map reflects on top, strongest at grazing angles.

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _DiffuseColor;
uniform float _ReflectionStrength;

out vec4 finalColor;

#include "lighting.glsl"
#include "reflection.glsl"

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 toEye = normalize(cameraPosition - fragPosition);
    if (dot(n, toEye) < 0.0) n = -n;
    float facing = clamp(dot(n, toEye), 0.0, 1.0);
    float fresnel = 0.08 + 0.92 * pow(1.0 - facing, 4.0);
    vec3 tint = toLinear(_DiffuseColor.rgb) * (0.35 + 0.65 * surfaceLight(fragPosition, n));
    vec3 reflection = reflectedSky(reflect(-toEye, n)) * _ReflectionStrength * fresnel;

    // Blended by alpha: the reflection is added on top of the tint, so it shows on clear glass too.
    float alpha = clamp(_DiffuseColor.a + dot(reflection, vec3(0.3, 0.5, 0.2)), 0.0, 1.0);
    vec3 colour = (tint * _DiffuseColor.a + reflection) / max(alpha, 1e-3);
    float fog = fogAmount(fragPosition);
    finalColor = vec4(mix(toDisplay(colour), fogColor, fog), alpha * (1.0 - fog * 0.5));
}
