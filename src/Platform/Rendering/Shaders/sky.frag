#version 330
// Gradient sky: ground colour below the horizon, horizon colour at it, top colour overhead, and a sun
// disc with a soft glow opposite the light's direction. Written without branches and with powers by
// repeated squaring, because a software rasteriser pays for every instruction on every sky pixel.
// Clouds: a layer of soft shapes on a plane overhead, "_CloudColor" with the share of sky they cover
// in alpha (0, the default, leaves a clear sky).
in vec3 fragWorldDir;
flat in vec2 sunDisc;

uniform vec4 _TopColor = vec4(0.24, 0.52, 0.90, 1.0);
uniform vec4 _HorizonColor = vec4(0.80, 0.90, 0.98, 1.0);
uniform vec4 _GroundColor = vec4(0.55, 0.62, 0.66, 1.0);
uniform vec4 _CloudColor = vec4(1.0, 1.0, 1.0, 0.0);
uniform vec3 u_lightDir;
uniform vec3 u_lightColor;

out vec4 finalColor;

void main()
{
    vec3 d = normalize(fragWorldDir);
    float up = step(0.0, d.y);
    float t = pow(abs(d.y), mix(0.4, 0.55, up));
    vec3 c = mix(_HorizonColor.rgb, mix(_GroundColor.rgb, _TopColor.rgb, up), t);
    // Where the view ray meets a plane above, a few crossed waves make patches; they thin out towards the horizon.
    vec2 q = d.xz / (abs(d.y) + 0.08) * 0.9;
    float w = sin(q.x * 1.1 + sin(q.y * 0.63) * 1.9) * sin(q.y * 0.97 + sin(q.x * 0.71) * 1.5)
        + 0.5 * sin(q.x * 2.7 - q.y * 2.1 + 1.3) * sin(q.y * 2.9 + q.x * 0.8);
    float edge = 1.2 - _CloudColor.a * 1.9;
    float cloud = smoothstep(edge, edge + 0.55, w) * smoothstep(0.015, 0.22, d.y) * 0.92 * min(_CloudColor.a * 50.0, 1.0);
    c = mix(c, _CloudColor.rgb * (0.9 + 0.1 * smoothstep(edge, edge + 1.2, w)), cloud);
    float s = max(dot(d, -u_lightDir), 0.0);
    float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s12 = s8 * s4;
    float s32 = s8 * s8; s32 *= s32;
    float s256 = s32 * s32; s256 *= s256; s256 *= s256;
    float glow = s256 * s32 * s12 * 0.6 + s12 * 0.12;
    vec3 sun = min(u_lightColor, vec3(1.5));
    c += sun * (glow * (1.0 - 0.6 * cloud) + smoothstep(sunDisc.x, sunDisc.y, s) * (1.0 - cloud));
    finalColor = vec4(c, 1.0);
}
