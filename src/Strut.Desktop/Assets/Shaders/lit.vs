#version 330

// Positions arrive in the renderer's (already mirrored) space; batched geometry has an
// identity model matrix. The smooth parts of the light are worked out per vertex, which
// is what keeps the software rasteriser fast; only the band shaping and the fog are per pixel.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec3 viewPos;
uniform vec3 viewForward;
uniform vec3 sunDirection;   // towards the sun
uniform vec3 skyAmbient;     // light from above
uniform vec3 groundAmbient;  // warm bounce from below

out vec4 fragColor;
out vec3 fragAmbient;
out float fragDiffuse;
out float fragRim;
out float fragDepth;

void main()
{
    vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 toEye = viewPos - position;
    vec3 v = toEye / max(length(toEye), 1e-4);

    fragColor = vertexColor;
    fragAmbient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
    float lambert = max(dot(n, sunDirection), 0.0);
    fragDiffuse = lambert;
    float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
    fragRim = edge * edge * edge * (0.6 + 0.4 * lambert);

    // View depth is affine in position, so interpolating it is exact (a distance would not be).
    fragDepth = dot(-toEye, viewForward);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
