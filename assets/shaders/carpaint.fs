#version 330

// Car paint: the colour times its pattern, shaded by the matcap finish and the scene's light, a
// sharp sun highlight, and a clear coat reflecting the surroundings' cube map, stronger at grazing
// angles.

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform mat4 matView;
uniform vec4 _DiffuseColor;
uniform float _ReflectionStrength;
uniform sampler2D _DiffuseMap;
uniform sampler2D _MatCapLookup;

out vec4 finalColor;

#include "lighting.glsl"
#include "reflection.glsl"

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 toEye = normalize(cameraPosition - fragPosition);
    vec3 albedo = toLinear(_DiffuseColor.rgb * fragColor.rgb * texture(_DiffuseMap, fragTexCoord).rgb);

    vec3 viewNormal = normalize(mat3(matView) * n);
    vec3 finish = texture(_MatCapLookup, vec2(viewNormal.x * 0.5 + 0.5, 0.5 - viewNormal.y * 0.5)).rgb * 2.0;
    vec3 colour = albedo * surfaceLight(fragPosition, n) * toLinear(finish);

    vec3 halfway = normalize(sunDirection + toEye);
    colour += sunColor * pow(max(dot(n, halfway), 0.0), 160.0) * 1.5 * sunShadowAt(fragPosition, n);

    float facing = clamp(dot(n, toEye), 0.0, 1.0);
    float fresnel = 0.06 + 0.94 * pow(1.0 - facing, 4.0);
    vec3 surroundings = reflectedSky(reflect(-toEye, n));
    colour += surroundings * _ReflectionStrength * mix(0.1, 1.0, fresnel);

    finalColor = vec4(mix(toDisplay(colour), fogColor, fogAmount(fragPosition)), 1.0);
}
