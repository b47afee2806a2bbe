#version 330
// The glow to add over the scene (drawn with additive blending): the tight quarter-size and the wide eighth-size
// bright pictures, both stretched smooth by bilinear sampling.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;   // tight
uniform sampler2D wide;
uniform float tightWeight;
uniform float wideWeight;
out vec4 finalColor;

void main()
{
    vec3 glow = texture(texture0, fragTexCoord).rgb * tightWeight + texture(wide, fragTexCoord).rgb * wideWeight;
    finalColor = vec4(glow, 1.0);
}
