#version 330

in vec4 fragColor;
in float fragFog;
in vec2 fragClip;

uniform vec3 skyTop;
uniform vec3 skyBottom;
uniform float fogFadesAlpha; // 1: fade out (shadows, effects) rather than tint to the sky

out vec4 finalColor;

void main()
{
    vec4 albedo = fragColor;
    float t = clamp(fragFog, 0.0, 1.0);
    float fog = t * t * (3.0 - 2.0 * t);
    vec3 fogColor = mix(skyBottom, skyTop, 0.5 + 0.5 * fragClip.x / fragClip.y);
    vec3 rgb = mix(albedo.rgb, fogColor, fog * (1.0 - fogFadesAlpha));
    finalColor = vec4(rgb, albedo.a * (1.0 - fog * fogFadesAlpha));
}
