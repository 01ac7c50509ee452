#version 330
// A full-screen triangle given in clip space at the far plane: drawn after the opaque geometry with
// the depth test on, it only shades the pixels nothing else covers.
in vec3 vertexPosition;

uniform mat4 u_invViewProj;
uniform float _SunSize = 0.035;   // angular radius of the sun disc, radians

out vec3 fragWorldDir;
flat out vec2 sunDisc;            // cosines where the disc's edge starts and ends fading

void main()
{
    vec4 far = u_invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    vec4 near = u_invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
    fragWorldDir = far.xyz / far.w - near.xyz / near.w;
    sunDisc = vec2(cos(_SunSize), cos(_SunSize * 0.8));
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
