#version 330
// A full-screen triangle pair; the direction through each pixel is rebuilt from the inverse view-projection.
in vec3 vertexPosition;
uniform mat4 invViewProj;
out vec3 rayDir;

void main()
{
    vec2 ndc = vertexPosition.xy;
    vec4 farPoint = invViewProj * vec4(ndc, 1.0, 1.0);
    vec4 nearPoint = invViewProj * vec4(ndc, -1.0, 1.0);
    rayDir = farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w;
    gl_Position = vec4(ndc, 0.9999, 1.0);
}
