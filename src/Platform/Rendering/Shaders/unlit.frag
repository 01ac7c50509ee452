#version 330
// Unlit: colour times texture, fogged like lit surfaces. Honours alpha when the material is transparent.
in vec2 fragTexCoord;
in vec3 fragPosition;

uniform vec4 _Color = vec4(1.0);
uniform sampler2D _MainTex;
uniform vec3 u_cameraPos;
uniform vec4 u_fogColor;
uniform vec3 u_fogParams;

out vec4 finalColor;

void main()
{
    vec4 c = _Color * texture(_MainTex, fragTexCoord);
    float dist = length(u_cameraPos - fragPosition);
    float fog = u_fogParams.z * clamp((dist - u_fogParams.x) / max(u_fogParams.y - u_fogParams.x, 0.001), 0.0, 1.0);
    finalColor = vec4(mix(c.rgb, u_fogColor.rgb, fog), c.a);
}
