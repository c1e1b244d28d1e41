#version 330

// Flat colour with the fog of lit.vs (same depth and screen-height values, see there).
in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec3 viewForward;
uniform vec2 fogRange;       // start, end (end > start)

out vec4 fragColor;
out float fragFog;
out vec2 fragClip;

void main()
{
    vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
    fragColor = vertexColor * colDiffuse;
    fragFog = (dot(position - viewPos, viewForward) - fogRange.x) / (fogRange.y - fogRange.x);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    fragClip = gl_Position.yw;
}
