#version 330
// Shadow-map pass: positions only. INSTANCED: u_viewProj per run, each copy's object-to-world matrix
// as a vertex attribute; otherwise mvp per draw.
in vec3 vertexPosition;
#ifdef INSTANCED
layout(location = 9) in mat4 instanceTransform;
uniform mat4 u_viewProj;
#else
uniform mat4 mvp;
#endif
void main()
{
#ifdef INSTANCED
    gl_Position = u_viewProj * (instanceTransform * vec4(vertexPosition, 1.0));
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}
