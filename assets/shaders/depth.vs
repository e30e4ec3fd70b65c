#version 330

// The sun's shadow map: only where each surface is, seen from the sun. INSTANCED places each copy
// by its instanceTransform attribute.

in vec3 vertexPosition;

uniform mat4 mvp;
#ifdef INSTANCED
layout(location = 12) in mat4 instanceTransform;  // InstancedDraw.PlacementLocation
#endif

void main()
{
#ifdef INSTANCED
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}
