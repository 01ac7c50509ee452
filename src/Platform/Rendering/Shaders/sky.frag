#version 330
// Gradient sky: ground colour below the horizon, horizon colour at it, top colour overhead, and a sun
// disc with a soft glow opposite the light's direction.
in vec3 fragWorldDir;

uniform vec4 _TopColor = vec4(0.24, 0.52, 0.90, 1.0);
uniform vec4 _HorizonColor = vec4(0.80, 0.90, 0.98, 1.0);
uniform vec4 _GroundColor = vec4(0.55, 0.62, 0.66, 1.0);
uniform float _SunSize = 0.035;
uniform vec3 u_lightDir;
uniform vec3 u_lightColor;

out vec4 finalColor;

void main()
{
    vec3 d = normalize(fragWorldDir);
    vec3 c;
    if (d.y >= 0.0) c = mix(_HorizonColor.rgb, _TopColor.rgb, pow(d.y, 0.55));
    else c = mix(_HorizonColor.rgb, _GroundColor.rgb, clamp(pow(-d.y, 0.4), 0.0, 1.0));
    float s = max(dot(d, -u_lightDir), 0.0);
    vec3 sun = min(u_lightColor, vec3(1.5));
    c += sun * (pow(s, 300.0) * 0.6 + pow(s, 12.0) * 0.12);
    c += sun * smoothstep(cos(_SunSize), cos(_SunSize * 0.8), s);
    finalColor = vec4(c, 1.0);
}
