#version 330

// Surfaces that light does not touch (soft shadows, glows): colour times vertex colour, with fog.

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 colDiffuse;
uniform sampler2D _DiffuseMap;

out vec4 finalColor;

#include "lighting.glsl"

void main()
{
    vec4 base = colDiffuse * fragColor * texture(_DiffuseMap, fragTexCoord);
    finalColor = vec4(mix(base.rgb, fogColor, fogAmount(fragPosition)), base.a);
}
