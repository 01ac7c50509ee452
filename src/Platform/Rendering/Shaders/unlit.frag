#version 330
// Unlit: colour times texture, fogged like lit surfaces. Honours alpha when the material is transparent.
// Features as for the standard surface: MAIN_TEX, FOG.
in vec2 fragTexCoord;
in vec3 fragPosition;

uniform vec4 _Color = vec4(1.0);
uniform sampler2D _MainTex;
uniform vec3 u_cameraPos;
uniform vec4 u_fogColor;
uniform vec3 u_fogParams;       // start, 1 / (end - start), enabled (0 or 1)

out vec4 finalColor;

void main()
{
#ifdef MAIN_TEX
    vec4 c = _Color * texture(_MainTex, fragTexCoord);
#else
    vec4 c = _Color;
#endif
#ifdef FOG
    float fog = clamp((length(u_cameraPos - fragPosition) - u_fogParams.x) * u_fogParams.y, 0.0, 1.0);
    c.rgb = mix(c.rgb, u_fogColor.rgb, fog);
#endif
    finalColor = c;
}
