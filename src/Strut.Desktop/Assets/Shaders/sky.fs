#version 330

// The same gradient the fog fades into (lit.fs, unlit.fs), so the far track melts into the sky.
in vec2 fragClip;

uniform vec3 skyTop;
uniform vec3 skyBottom;

out vec4 finalColor;

void main()
{
    finalColor = vec4(mix(skyBottom, skyTop, 0.5 + 0.5 * fragClip.x / fragClip.y), 1.0);
}
