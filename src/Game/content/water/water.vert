#version 330
// Water surfaces. Set by the renderer per draw: mvp and matModel (object to world). The surface's
// texture coordinate u is its distance from the shore in metres (0 on the shore line).
// REFLECTION (detail levels 200 and 250) adds the reflection texture coordinate: "_ProjMatrix" maps
// a surface point, with the surface's world scale undone, to the reflection texture.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
#ifdef REFLECTION
uniform mat4 _ProjMatrix;
out vec4 fragReflection;
#endif

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(mat3(matModel) * vertexNormal);
#ifdef REFLECTION
    vec3 scale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
    fragReflection = _ProjMatrix * vec4(world.xyz * scale, 1.0);
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
