#version 330

// Surfaces that light does not touch (soft shadows, glows): colour times vertex colour, with fog.

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 colDiffuse;
uniform vec3 cameraPosition;
uniform vec3 fogColor;
uniform vec2 fogRange;

out vec4 finalColor;

void main()
{
    vec4 base = colDiffuse * fragColor;
    float fog = fogRange.y > fogRange.x ? smoothstep(fogRange.x, fogRange.y, distance(cameraPosition, fragPosition)) : 0.0;
    finalColor = vec4(mix(base.rgb, fogColor, fog), base.a);
}
