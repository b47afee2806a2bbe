#version 330
// Shrinks the scene by four with a 4 × 4 box (four bilinear taps) and keeps the colours whose largest channel passes
// the threshold, ramping in up to full brightness; the rest goes black.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 texel;       // one source texel
uniform float threshold;
out vec4 finalColor;

vec3 keep(vec3 c)
{
    float peak = max(c.r, max(c.g, c.b));
    return c * smoothstep(threshold, 1.0, peak);
}

void main()
{
    vec3 sum = keep(texture(texture0, fragTexCoord + texel * vec2(-1.0, -1.0)).rgb);
    sum += keep(texture(texture0, fragTexCoord + texel * vec2(1.0, -1.0)).rgb);
    sum += keep(texture(texture0, fragTexCoord + texel * vec2(-1.0, 1.0)).rgb);
    sum += keep(texture(texture0, fragTexCoord + texel * vec2(1.0, 1.0)).rgb);
    finalColor = vec4(sum * 0.25, 1.0);
}
