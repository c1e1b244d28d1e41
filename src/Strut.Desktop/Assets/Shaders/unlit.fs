#version 330

in vec4 fragColor;
in float fragDepth;

uniform vec4 colDiffuse;
uniform vec3 skyTop;
uniform vec3 skyBottom;
uniform vec2 fogRange;
uniform float viewHeight;
uniform float fogFadesAlpha; // 1: fade out (shadows, effects) rather than tint to the sky

out vec4 finalColor;

void main()
{
    vec4 albedo = fragColor * colDiffuse;
    float fog = smoothstep(fogRange.x, fogRange.y, fragDepth);
    vec3 fogColor = mix(skyBottom, skyTop, clamp(gl_FragCoord.y / viewHeight, 0.0, 1.0));
    vec3 rgb = mix(albedo.rgb, fogColor, fog * (1.0 - fogFadesAlpha));
    finalColor = vec4(rgb, albedo.a * (1.0 - fog * fogFadesAlpha));
}
