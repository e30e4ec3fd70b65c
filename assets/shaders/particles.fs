#version 330

// Smoke, rain and snow: a soft round sprite in the particle's colour, lit by the scene's overall
// light so smoke is dark at night, and faded into the fog.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec3 particleLight; // display colour of the light around the particles
uniform vec3 fogColor;
uniform vec3 cameraPosition;
uniform vec2 fogRange;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor;
    float fog = fogRange.y > fogRange.x ? smoothstep(fogRange.x, fogRange.y, distance(cameraPosition, fragPosition)) : 0.0;
    finalColor = vec4(mix(c.rgb * particleLight, fogColor, fog), c.a * (1.0 - fog * 0.7));
}
