#version 330

// Lit surfaces: wrapped Lambert from the sun (shadowed from quality level 2), ambient from the sky
// above and the ground below, the nearest point and spot lights, an optional highlight and
// silhouette rim, an optional pattern, then distance fog.

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 colDiffuse;
uniform sampler2D _DiffuseMap;
uniform float _Specular;     // strength of the sun's highlight; 0 is matte
uniform float _Gloss;        // tightness of the highlight: 8 is broad, 128 sharp
uniform float _Rim;          // sky light along the silhouette

out vec4 finalColor;

#include "lighting.glsl"

void main()
{
    vec3 n = normalize(fragNormal);
    vec4 base = colDiffuse * fragColor * texture(_DiffuseMap, fragTexCoord);
    vec3 albedo = toLinear(base.rgb);
    vec3 toEye = normalize(cameraPosition - fragPosition);
    vec3 colour = albedo * surfaceLight(fragPosition, n);

    if (_Specular > 0.0)
    {
        vec3 halfway = normalize(sunDirection + toEye);
        float highlight = pow(max(dot(n, halfway), 0.0), max(_Gloss, 1.0)) * smoothstep(0.0, 0.2, dot(n, sunDirection));
        colour += sunColor * _Specular * highlight * sunShadowAt(fragPosition, n);
    }
    float edge = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
    colour += ambientSky * _Rim * edge * edge * edge;

    finalColor = vec4(mix(toDisplay(colour), fogColor, fogAmount(fragPosition)), base.a);
}
