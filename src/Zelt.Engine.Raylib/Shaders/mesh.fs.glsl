#version 330
// One source, compiled once per kind with LIT / EMISSIVE / FADE defined in front.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 baseColor;
uniform vec4 emission;
uniform float alpha;
uniform vec3 lightDir;     // direction the light travels, world space
uniform vec3 lightColor;   // colour times intensity
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec4 fogColor;
uniform vec3 fogParams;    // mode (0 off, 1 linear, 2 exp, 3 exp2), start or density, end

out vec4 finalColor;

float fogAmount(float d)
{
    if (fogParams.x < 0.5) return 0.0;
    if (fogParams.x < 1.5) return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
    if (fogParams.x < 2.5) return 1.0 - exp(-fogParams.y * d);
    float k = fogParams.y * d;
    return 1.0 - exp(-k * k);
}

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * baseColor * fragColor;
    vec3 rgb = base.rgb;
#ifdef LIT
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    float diffuse = max(dot(n, -normalize(lightDir)), 0.0);
    rgb = base.rgb * (ambient + lightColor * diffuse);
#endif
#ifdef EMISSIVE
    rgb += emission.rgb;
#endif
    float a = base.a;
#ifdef FADE
    a *= alpha;
#endif
    float f = fogAmount(length(fragPosition - viewPos));
    rgb = mix(rgb, fogColor.rgb, f);
    finalColor = vec4(rgb, a);
}
