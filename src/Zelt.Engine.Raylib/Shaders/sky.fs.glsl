#version 330
in vec3 rayDir;
uniform sampler2D texture0;
uniform int useTexture;
uniform vec4 skyTop;
uniform vec4 skyHorizon;
uniform vec4 skyBottom;
uniform float rotation;  // radians about +Y
uniform float exposure;
out vec4 finalColor;

const float PI = 3.14159265;

void main()
{
    vec3 d = normalize(rayDir);
    float c = cos(rotation), s = sin(rotation);
    d = vec3(c * d.x - s * d.z, d.y, s * d.x + c * d.z);
    vec3 rgb;
    if (useTexture == 1) {
        // Equirectangular panorama; u grows clockwise seen from above in the left-handed world.
        float u = 0.5 + atan(d.x, d.z) / (2.0 * PI);
        float v = 0.5 - asin(clamp(d.y, -1.0, 1.0)) / PI;
        rgb = texture(texture0, vec2(u, v)).rgb * skyTop.rgb;
    } else {
        float h = d.y;
        rgb = h >= 0.0 ? mix(skyHorizon.rgb, skyTop.rgb, pow(h, 0.55)) : mix(skyHorizon.rgb, skyBottom.rgb, pow(-h, 0.35));
    }
    finalColor = vec4(rgb * exposure, 1.0);
}
