#version 330

// Positions arrive in the renderer's (already mirrored) space; batched geometry has an
// identity model matrix. The whole light is worked out per vertex, bands included: every
// value carried to the pixels costs the software rasteriser as much as the pixel's own
// arithmetic, and the bands are soft enough that the meshes' vertices hold them (faceted
// props have one normal per face; characters are dense). Only the fog is per pixel.
// The fog's sky colour comes from the fragment's height on screen, carried as clip-space y and w:
// both are affine in position, so their perspective-correct interpolation gives the exact
// screen height, and reading gl_FragCoord instead costs the software rasteriser far more.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec3 viewForward;
uniform vec3 sunDirection;   // towards the sun
uniform vec3 sunColor;
uniform vec3 rimColor;
uniform vec3 skyAmbient;     // light from above
uniform vec3 groundAmbient;  // warm bounce from below
uniform vec2 fogRange;       // start, end (end > start)

out vec4 fragColor;          // lit, before the fog
out float fragFog;           // 0 at the fog's start, 1 at its end, affine in position
out vec2 fragClip;           // clip-space y and w

void main()
{
    vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 toEye = viewPos - position;
    vec3 v = toEye / max(length(toEye), 1e-4);
    vec4 albedo = vertexColor * colDiffuse;

    vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
    float lambert = max(dot(n, sunDirection), 0.0);
    float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
    float rim = edge * edge * edge * (0.6 + 0.4 * lambert);

    // Lambert pulled towards three soft steps: reads as toon shading without hard edges.
    float x = lambert * 3.0;
    float f = floor(x);
    float d = mix(lambert, (f + smoothstep(0.3, 0.7, x - f)) / 3.0, 0.65);
    fragColor = vec4(albedo.rgb * (ambient + sunColor * d) + rimColor * rim, albedo.a);

    // View depth is affine in position, so interpolating it is exact (a distance would not be).
    fragFog = (dot(-toEye, viewForward) - fogRange.x) / (fogRange.y - fogRange.x);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    fragClip = gl_Position.yw;
}
