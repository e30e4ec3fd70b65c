#version 330

// The sky behind the scene: each pixel's view direction picks a colour from the horizon up to the
// zenith, the fog colour below the horizon, and a glow around the sun.

in vec2 screenPoint;

uniform vec3 cameraRight;
uniform vec3 cameraUp;
uniform vec3 cameraForward;
uniform float tanHalfFov;
uniform float aspect;
uniform vec3 skyColor;
uniform vec3 horizonColor;
uniform vec3 groundColor;
uniform vec3 sunDirection;
uniform vec3 sunColor;

out vec4 finalColor;

void main()
{
    vec3 dir = normalize(cameraForward
        + cameraRight * screenPoint.x * tanHalfFov * aspect
        + cameraUp * screenPoint.y * tanHalfFov);
    float up = dir.y;
    vec3 colour = up >= 0.0
        ? mix(horizonColor, skyColor, pow(smoothstep(0.0, 0.32, up), 0.55))
        : mix(horizonColor, groundColor, smoothstep(0.0, 0.04, -up));

    float towardsSun = max(dot(dir, sunDirection), 0.0);
    colour += sunColor * (0.35 * pow(towardsSun, 6.0) + 0.5 * pow(towardsSun, 64.0));
    colour = mix(colour, vec3(1.0, 0.98, 0.92), smoothstep(0.9993, 0.9997, towardsSun));
    finalColor = vec4(colour, 1.0);
}
