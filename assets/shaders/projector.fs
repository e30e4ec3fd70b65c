#version 330

// Paints "_ShadowTex" in the material's colour where the projector's box meets a surface that faces
// it. A decal is lit like the surface under it; a light pool (projectorLight 1) is light itself,
// added to the surface and fading towards the far clip.

in vec3 fragPosition;
in vec3 fragNormal;
in vec3 projected;

uniform vec4 colDiffuse;
uniform sampler2D _ShadowTex;
uniform vec3 projectorForward;
uniform float projectorLight;

out vec4 finalColor;

#include "lighting.glsl"

void main()
{
    if (any(lessThan(projected, vec3(0.0))) || any(greaterThan(projected, vec3(1.0)))) discard;
    vec3 n = normalize(fragNormal);
    float facing = dot(n, -projectorForward);
    if (facing <= 0.0) discard;
    vec4 picture = texture(_ShadowTex, projected.xy) * colDiffuse;
    float fog = fogAmount(fragPosition);
    if (projectorLight > 0.5)
    {
        float fade = (1.0 - smoothstep(0.6, 1.0, projected.z)) * smoothstep(0.0, 0.35, facing);
        finalColor = vec4(picture.rgb * (1.0 - fog), picture.a * fade);
        return;
    }
    vec3 colour = toLinear(picture.rgb) * surfaceLight(fragPosition, n);
    finalColor = vec4(mix(toDisplay(colour), fogColor, fog), picture.a * smoothstep(0.0, 0.2, facing));
}
