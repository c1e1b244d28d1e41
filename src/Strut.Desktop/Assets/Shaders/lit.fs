#version 330

in vec4 fragColor;
in vec3 fragAmbient;
in float fragDiffuse;
in float fragRim;
in float fragDepth;

uniform vec4 colDiffuse;
uniform vec3 sunColor;
uniform vec3 rimColor;
uniform vec3 skyTop;
uniform vec3 skyBottom;
uniform vec2 fogRange;       // start, end
uniform float viewHeight;

out vec4 finalColor;

void main()
{
    vec4 albedo = fragColor * colDiffuse;

    // Lambert pulled towards three soft steps: reads as toon shading without hard edges.
    float x = fragDiffuse * 3.0;
    float f = floor(x);
    float d = mix(fragDiffuse, (f + smoothstep(0.3, 0.7, x - f)) / 3.0, 0.65);
    vec3 lit = albedo.rgb * (fragAmbient + sunColor * d) + rimColor * fragRim;

    // Fog fades into the sky colour that sits behind the fragment on screen.
    vec3 fogColor = mix(skyBottom, skyTop, clamp(gl_FragCoord.y / viewHeight, 0.0, 1.0));
    float fog = smoothstep(fogRange.x, fogRange.y, fragDepth);
    finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
}
