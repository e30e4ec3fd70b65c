#version 330

// A screen-sized rectangle in raylib's 2D pixels: hands each corner's place on screen (-1..1) on,
// at the very back of the depth range, so it is drawn after the surfaces and only where none is.

in vec3 vertexPosition;

uniform vec2 screenSize;

out vec2 screenPoint;

void main()
{
    screenPoint = vec2(vertexPosition.x / screenSize.x * 2.0 - 1.0, 1.0 - vertexPosition.y / screenSize.y * 2.0);
    gl_Position = vec4(screenPoint, 0.999999, 1.0);
}
