// The nearest point and spot lights of a surface, summed in linear colour.

#define MAX_LIGHTS 4
uniform int lightCount;
uniform vec4 lightPosition[MAX_LIGHTS];  // xyz, and the range in w
uniform vec4 lightColor[MAX_LIGHTS];     // linear, times the intensity
uniform vec4 lightSpot[MAX_LIGHTS];      // the direction it shines, and the cosine of half its cone in w (-2 for a point light)

vec3 localLight(vec3 position, vec3 n)
{
    vec3 light = vec3(0.0);
    for (int i = 0; i < MAX_LIGHTS; i++)
    {
        if (i >= lightCount) break;
        vec3 toLight = lightPosition[i].xyz - position;
        float d = length(toLight);
        vec3 l = toLight / max(d, 1e-4);
        float reach = clamp(1.0 - d / lightPosition[i].w, 0.0, 1.0);
        float cone = lightSpot[i].w < -1.0 ? 1.0 : smoothstep(lightSpot[i].w, mix(lightSpot[i].w, 1.0, 0.35), dot(-l, lightSpot[i].xyz));
        light += lightColor[i].rgb * clamp((dot(n, l) + 0.15) / 1.15, 0.0, 1.0) * reach * reach * cone;
    }
    return light;
}
