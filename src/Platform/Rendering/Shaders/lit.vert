#version 330
// Lit surfaces. Set by the renderer per draw: mvp, matModel, matNormal (object to world for normals).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 u_lightViewProj;   // world to shadow-map clip space

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragShadowCoord;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    fragShadowCoord = u_lightViewProj * world;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
