// Shared by the surface shaders: the sun with its shadow map, ambient from the sky and the ground,
// the nearest point and spot lights, and distance fog. Light is summed in linear colour. With
// LOW_QUALITY the point and spot lights come from the vertex shader, summed per vertex.

uniform vec3 sunDirection;   // towards the sun
uniform vec3 sunColor;       // linear, times its intensity
uniform vec3 ambientSky;     // linear
uniform vec3 ambientGround;  // linear
uniform vec3 cameraPosition;
uniform vec3 fogColor;       // display colour, the same as the sky's below the horizon
uniform vec2 fogRange;       // start and end in metres; no fog when the end is not past the start

#ifdef LOW_QUALITY
in vec3 fragLocalLight;
#else
#include "locallights.glsl"
#endif

// The map compares as it is sampled, with linear filtering: each lookup is the lit share of the
// four nearest texels, blended, so even one lookup gives a soft edge rather than blocks.
uniform sampler2DShadow shadowMap;
uniform mat4 shadowMatrix;   // world to the sun's clip space
uniform float shadowStrength; // 0 without shadows
uniform int shadowTaps;      // lookups a pixel: 1, 4 (a rotated square) or 9 (three by three)

// Lets light reach a little past the shadow line, so shading stays soft and toy-like.
const float Wrap = 0.3;

float sunVisibility(vec3 position, vec3 n)
{
#ifdef LOW_QUALITY
    return 1.0;
#else
    if (shadowStrength <= 0.0) return 1.0;
    vec4 clip = shadowMatrix * vec4(position + n * 0.04, 1.0);
    vec3 p = clip.xyz / clip.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
    p.z -= 0.0012;
    float lit;
    if (shadowTaps <= 1)
    {
        lit = texture(shadowMap, p);
    }
    else if (shadowTaps <= 4)
    {
        // A square turned a little, so the four blends do not line up with the texel rows.
        lit = 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-0.4, -1.2) * texel, p.z))
                    + texture(shadowMap, vec3(p.xy + vec2(1.2, -0.4) * texel, p.z))
                    + texture(shadowMap, vec3(p.xy + vec2(0.4, 1.2) * texel, p.z))
                    + texture(shadowMap, vec3(p.xy + vec2(-1.2, 0.4) * texel, p.z)));
    }
    else
    {
        lit = 0.0;
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                lit += texture(shadowMap, vec3(p.xy + vec2(x, y) * texel, p.z));
        lit /= 9.0;
    }
    // Shadows soften towards the edge of the map instead of ending in a line.
    vec2 edge = min(p.xy, 1.0 - p.xy);
    float fade = smoothstep(0.0, 0.08, min(edge.x, edge.y));
    return mix(1.0, lit, shadowStrength * fade);
#endif
}

// The light falling on a surface at position with normal n, ambient included.
vec3 surfaceLight(vec3 position, vec3 n)
{
    float ndl = dot(n, sunDirection);
    float diffuse = clamp((ndl + Wrap) / (1.0 + Wrap), 0.0, 1.0);
    float shade = ndl > -Wrap ? sunVisibility(position, n) : 1.0;
    vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * diffuse * shade;
#ifdef LOW_QUALITY
    return light + fragLocalLight;
#else
    return light + localLight(position, n);
#endif
}

float sunShadowAt(vec3 position, vec3 n)
{
    return dot(n, sunDirection) > 0.0 ? sunVisibility(position, n) : 0.0;
}

float fogAmount(vec3 position)
{
    return fogRange.y > fogRange.x ? smoothstep(fogRange.x, fogRange.y, distance(cameraPosition, position)) : 0.0;
}

vec3 toLinear(vec3 c) { return pow(c, vec3(2.2)); }

vec3 toDisplay(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }
