// The surroundings a shiny surface reflects, from its "_ReflectionMap" cube map.

uniform samplerCube _ReflectionMap;

// The surroundings seen along a reflected ray (linear); the cheap form guesses them from the
// ambient light above and below instead of reading the cube map.
vec3 reflectedSky(vec3 r)
{
#ifdef LOW_QUALITY
    return mix(ambientGround, ambientSky, smoothstep(-0.2, 0.4, r.y)) * 1.5;
#else
    return toLinear(texture(_ReflectionMap, r).rgb);
#endif
}
