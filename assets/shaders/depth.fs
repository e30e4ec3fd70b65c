#version 330

// Depth is all the shadow map keeps; the colour is never read.

out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0);
}
