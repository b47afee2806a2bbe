#version 330
// Shrinks the bright quarter-size picture by two more while blurring it wide: a 4 × 4 grid of bilinear taps two
// texels apart (each tap already averages 2 × 2), weighted by a Gaussian, covers 8 × 8 source texels.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 texel;       // one source texel
out vec4 finalColor;

void main()
{
    const float w[4] = float[4](0.35, 1.0, 1.0, 0.35);
    vec3 sum = vec3(0.0);
    float total = 0.0;
    for (int y = 0; y < 4; y++)
    for (int x = 0; x < 4; x++)
    {
        vec2 at = fragTexCoord + texel * vec2(float(x) * 2.0 - 3.0, float(y) * 2.0 - 3.0);
        float k = w[x] * w[y];
        sum += texture(texture0, at).rgb * k;
        total += k;
    }
    finalColor = vec4(sum / total, 1.0);
}
