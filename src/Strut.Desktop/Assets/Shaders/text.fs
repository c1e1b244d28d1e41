#version 330

// The whole canvas draws with this shader, so that text and panels share one batch.
// Texture coordinates in 0-1 are plain textured quads (panels, icons), as raylib's own shader
// draws them. Glyphs of the distance-field font come with u moved up by 2 * band:
// band 1 is the glyph's own shape (fill, shadow), band 1 + n the shape grown by n * growStep
// atlas pixels (the outline), so every pass of every string goes in the same draw.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float spread;    // atlas pixels at which the stored distance reaches 0 or 1
uniform float growStep;  // atlas pixels a band grows the shape by

out vec4 finalColor;

void main()
{
    // Sampled and differentiated before any branch: both are defined only where the whole quad of pixels runs them.
    float band = max(floor(fragTexCoord.x * 0.5), 0.0);
    vec2 uv = vec2(fragTexCoord.x - 2.0 * band, fragTexCoord.y);
    vec4 texel = texture(texture0, uv);
    vec2 texels = fwidth(uv) * vec2(textureSize(texture0, 0));
    if (band < 0.5)
    {
        finalColor = texel * fragColor;
        return;
    }

    // Atlas pixels per screen pixel, from how fast the coordinates move: the edge is a pixel wide at any size.
    float perPixel = max(0.5 * (texels.x + texels.y), 1e-4);
    float outside = (0.5 - texel.r) * 2.0 * spread - (band - 1.0) * growStep;
    float coverage = clamp(0.5 - outside / perPixel, 0.0, 1.0);
    finalColor = vec4(fragColor.rgb, fragColor.a * coverage);
}
