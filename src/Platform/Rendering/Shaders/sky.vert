#version 330
// A full-screen triangle given in clip space; the renderer draws it before any geometry.
in vec3 vertexPosition;

uniform mat4 u_invViewProj;

out vec3 fragWorldDir;

void main()
{
    vec4 far = u_invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    vec4 near = u_invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
    fragWorldDir = far.xyz / far.w - near.xyz / near.w;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
