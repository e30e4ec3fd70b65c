#version 330

// Paints "_ShadowTex" in each projector's colour where its box meets a surface that faces it. A
// decal (projectorLight 0, one projector) is lit like the surface under it and blended over it;
// light pools (projectorLight 1, up to four sharing the picture) are light, summed, fading towards
// each one's far clip, and added as the light the surface's own colour sends back: dark asphalt
// under a car's lamps brightens, a white wall shines. One pass over a surface for all the pools of
// a car.

#define MAX_PROJECTORS 4

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 colDiffuse;      // light pools: the surface's own main colour
uniform sampler2D _DiffuseMap; // light pools: the surface's own pattern

uniform sampler2D _ShadowTex;
uniform int projectorCount;
uniform mat4 projectorMatrix[MAX_PROJECTORS];  // world to (u, v, depth), each 0..1 inside the box
uniform vec3 projectorForward[MAX_PROJECTORS];
uniform vec4 projectorColor[MAX_PROJECTORS];
uniform float projectorLight;

out vec4 finalColor;

#include "lighting.glsl"

void main()
{
    vec3 n = normalize(fragNormal);
    float fog = fogAmount(fragPosition);
    if (projectorLight > 0.5)
    {
        vec3 light = vec3(0.0);
        for (int i = 0; i < MAX_PROJECTORS; i++)
        {
            if (i >= projectorCount) break;
            vec3 projected = (projectorMatrix[i] * vec4(fragPosition, 1.0)).xyz;
            float facing = dot(n, -projectorForward[i]);
            if (any(lessThan(projected, vec3(0.0))) || any(greaterThan(projected, vec3(1.0))) || facing <= 0.0) continue;
            vec4 picture = texture(_ShadowTex, projected.xy) * projectorColor[i];
            float fade = (1.0 - smoothstep(0.6, 1.0, projected.z)) * smoothstep(0.0, 0.35, facing);
            light += picture.rgb * picture.a * fade;
        }
        // Added as it is (the blend adds one times the colour).
        // Three times what the surface sends back: a pool is seen against the dark round it, as eyes used to the night see it.
        vec3 albedo = toLinear(colDiffuse.rgb * fragColor.rgb * texture(_DiffuseMap, fragTexCoord).rgb);
        finalColor = vec4(toDisplay(albedo * light * 3.0) * (1.0 - fog), 1.0);
        return;
    }
    vec3 projected = (projectorMatrix[0] * vec4(fragPosition, 1.0)).xyz;
    float facing = dot(n, -projectorForward[0]);
    if (any(lessThan(projected, vec3(0.0))) || any(greaterThan(projected, vec3(1.0))) || facing <= 0.0) discard;
    vec4 picture = texture(_ShadowTex, projected.xy) * projectorColor[0];
    vec3 colour = toLinear(picture.rgb) * surfaceLight(fragPosition, n);
    finalColor = vec4(mix(toDisplay(colour), fogColor, fog), picture.a * smoothstep(0.0, 0.2, facing));
}
