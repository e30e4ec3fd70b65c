#version 330

// A projector's pass over a surface it reaches: the surface's world position and normal, and where
// that position lands on the projector's picture.

in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 projectorMatrix; // world to (u, v, depth), each 0..1 inside the projector's box

out vec3 fragPosition;
out vec3 fragNormal;
out vec3 projected;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    projected = (projectorMatrix * vec4(fragPosition, 1.0)).xyz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
