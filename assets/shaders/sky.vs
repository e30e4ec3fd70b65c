#version 330

// A screen-sized rectangle in raylib's 2D pixels: hands each corner's place on screen (-1..1) on.

in vec3 vertexPosition;

uniform mat4 mvp;
uniform vec2 screenSize;

out vec2 screenPoint;

void main()
{
    screenPoint = vec2(vertexPosition.x / screenSize.x * 2.0 - 1.0, 1.0 - vertexPosition.y / screenSize.y * 2.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
