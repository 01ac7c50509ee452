#version 330
// The far layer: silhouettes beyond the draw distance (ridges, skylines, mesas, a sea's rim) in their
// vertex colours, unlit and unfogged (their colours already lean towards the haze). Every vertex goes
// to one depth just short of the far plane, whatever its distance, so the layer is never cut off by the
// draw distance and shows only where nothing nearer was drawn; with that one depth, later triangles
// of its mesh cover earlier ones, so the mesh lists them from the farthest to the nearest.
in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;

out vec4 fragColor;

void main()
{
    vec4 clip = mvp * vec4(vertexPosition, 1.0);
    clip.z = clip.w * 0.999999;
    fragColor = vertexColor;
    gl_Position = clip;
}
