#version 330

// The surface vertex shader: world position and normal for lighting and fog. INSTANCED takes each
// copy's placement from the instanceTransform attribute instead of the model matrix; LOW_QUALITY
// sums the point and spot lights here, per vertex, instead of per pixel.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
#ifdef INSTANCED
layout(location = 12) in mat4 instanceTransform;  // InstancedDraw.PlacementLocation
#else
uniform mat4 matModel;
uniform mat4 matNormal;
#endif

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;

#ifdef LOW_QUALITY
#include "locallights.glsl"
out vec3 fragLocalLight;
#endif

void main()
{
#ifdef INSTANCED
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    // For a placement of rotation times scale, the normal's matrix is the rotation over the scale.
    mat3 m = mat3(instanceTransform);
    vec3 squaredScale = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    fragNormal = normalize(m * (vertexNormal / max(squaredScale, vec3(1e-12))));
    gl_Position = mvp * world;
#else
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
#ifdef LOW_QUALITY
    fragLocalLight = localLight(fragPosition, fragNormal);
#endif
}
