#version 330

in vec4 fragColor;
in float fragFog;
in vec2 fragClip;

uniform vec3 skyTop;
uniform vec3 skyBottom;

out vec4 finalColor;

void main()
{
    // Fog fades into the sky colour that sits behind the fragment on screen (a smoothstep of the depth).
    vec3 fogColor = mix(skyBottom, skyTop, 0.5 + 0.5 * fragClip.x / fragClip.y);
    float t = clamp(fragFog, 0.0, 1.0);
    float fog = t * t * (3.0 - 2.0 * t);
    finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
}
