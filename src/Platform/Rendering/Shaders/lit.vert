#version 330
// Lit surfaces. Set by the renderer per draw: mvp and matModel (object to world); or, drawn
// INSTANCED, u_viewProj per run and each copy's object-to-world matrix as a vertex attribute.
// VERTEX_COLOR passes the mesh's colour per vertex on to the fragment shader.
// SHADOWS (defined while the sun's shadow map is in use) adds the coordinates in the shadow maps.
// TINT gives each copy a number from 0 to 1 made from where its origin stands, for the surface to
// vary its colour by (scenery repeated hundreds of times then does not look stamped).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
#ifdef VERTEX_COLOR
in vec4 vertexColor;
out vec4 fragColor;
#endif

#ifdef INSTANCED
layout(location = 9) in mat4 instanceTransform;
uniform mat4 u_viewProj;
#else
uniform mat4 mvp;
uniform mat4 matModel;
#endif
#ifdef SHADOWS
uniform mat4 u_lightViewProj;   // world to shadow-map clip space
uniform mat4 u_focusLightViewProj;  // world to the clip space of the map around the player's car
out vec4 fragShadowCoord;
out vec4 fragFocusCoord;
#endif

#ifdef TINT
out float fragTint;
#endif
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;

// Normals go through the inverse transpose of the model matrix; its cofactor matrix has the same
// direction (up to the sign of the determinant) and costs three cross products.
vec3 worldNormal(mat4 m, vec3 n)
{
    vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
    mat3 cofactor = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
    return cofactor * n * sign(dot(c0, cross(c1, c2)));
}

void main()
{
#ifdef INSTANCED
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragNormal = worldNormal(instanceTransform, vertexNormal);
    gl_Position = u_viewProj * world;
#else
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragNormal = worldNormal(matModel, vertexNormal);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
#ifdef TINT
#ifdef INSTANCED
    vec2 origin = instanceTransform[3].xz;
#else
    vec2 origin = matModel[3].xz;
#endif
    fragTint = fract(sin(dot(floor(origin * 4.0), vec2(12.9898, 78.233))) * 43758.5453);
#endif
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
#ifdef VERTEX_COLOR
    fragColor = vertexColor;
#endif
#ifdef SHADOWS
    fragShadowCoord = u_lightViewProj * world;
    fragFocusCoord = u_focusLightViewProj * world;
#endif
}
