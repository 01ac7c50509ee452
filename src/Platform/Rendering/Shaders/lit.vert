#version 330
// Lit surfaces. Set by the renderer per draw: mvp, matModel, matNormal (object to world for normals).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 u_lightViewProj;   // world to shadow-map clip space

#ifdef INSTANCED
// Drawn many at once: each instance's object-to-world matrix; the view-projection comes separately.
layout(location = 9) in mat4 instanceTransform;
uniform mat4 u_viewProj;
#endif

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragShadowCoord;

void main()
{
#ifdef INSTANCED
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
    gl_Position = u_viewProj * world;
#else
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragShadowCoord = u_lightViewProj * world;
}
