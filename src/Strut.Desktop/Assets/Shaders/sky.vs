#version 330

// The sky quad: only its position matters; the colour is the fog's screen-height gradient.
in vec3 vertexPosition;

uniform mat4 mvp;

out vec2 fragClip;           // clip-space y and w

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    fragClip = gl_Position.yw;
}
