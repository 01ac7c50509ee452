#version 330
// Water: ripples that drift with game time, the sun's glint on them, a pale band along the shore and,
// at the higher detail levels, the live reflection (REFLECTION) and a see-through surface
// (SEE_THROUGH). Detail levels: 100 opaque, 150 see-through, 200 opaque with the reflection,
// 250 see-through with the reflection. FOG when the scene has fog.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
#ifdef REFLECTION
in vec4 fragReflection;
uniform sampler2D _ReflectionTex;
#endif

uniform vec4 _Color = vec4(0.10, 0.36, 0.48, 1.0);         // the water's own colour, looking straight down
uniform vec4 _HorizonColor = vec4(0.42, 0.62, 0.72, 1.0);  // its colour at grazing angles
uniform vec4 _ShoreColor = vec4(0.86, 0.94, 0.95, 1.0);
uniform float _Alpha = 1.0;                  // see-through levels: share of the water's own colour
uniform float _ReflectionIntensity = 0.55;   // share of the reflection looking straight down
uniform float _ShoreLineIntensity = 2.0;     // 0 .. 5
uniform float _ShoreWidth = 1.2;             // metres
uniform float _WaveTime = 0.0;               // seconds of game time
uniform float _WaveScale = 1.0;              // ripple size
uniform float _RippleStrength = 1.0;         // 0 for a still, polished surface
uniform float _Distortion = 0.05;           // how far ripples shift the reflection

uniform vec3 u_lightDir;
uniform vec3 u_lightColor;
uniform vec3 u_ambientSky;
uniform vec3 u_ambientGround;
uniform vec3 u_cameraPos;
uniform vec4 u_fogColor;
uniform vec3 u_fogParams;

out vec4 finalColor;

// Slope of a few travelling waves at p (metres): the ripple normal's tilt in x and z.
vec2 rippleSlope(vec2 p, float t)
{
    vec2 s = vec2(0.0);
    vec2 d1 = vec2(0.8, 0.6);
    vec2 d2 = vec2(-0.45, 0.89);
    vec2 d3 = vec2(0.97, -0.24);
    float a1 = dot(p, d1) * 0.9 + t * 1.3;
    float a2 = dot(p, d2) * 1.7 - t * 1.9;
    float a3 = dot(p, d3) * 3.1 + t * 2.6;
    s += d1 * cos(a1) * 0.09;
    s += d2 * cos(a2) * 0.06;
    s += d3 * cos(a3) * 0.035;
    return s;
}

void main()
{
    vec3 toCamera = u_cameraPos - fragPosition;
    // Ripples calm with distance: far off they would only shimmer from pixel to pixel.
    vec2 slope = rippleSlope(fragPosition.xz / _WaveScale, _WaveTime) * _RippleStrength / (1.0 + length(toCamera) * 0.015);
    vec3 up = normalize(fragNormal);
    vec3 n = normalize(up + vec3(-slope.x, 0.0, -slope.y));
    vec3 viewDir = normalize(toCamera);
    float facing = clamp(dot(n, viewDir), 0.0, 1.0);
    float fresnel = pow(1.0 - facing, 4.0);

    vec3 ambient = mix(u_ambientGround, u_ambientSky, 0.8);
    vec3 toLight = -u_lightDir;
    float ndl = max(dot(n, toLight), 0.0);
    vec3 body = mix(_Color.rgb, _HorizonColor.rgb, fresnel) * (ambient + u_lightColor * (0.35 + 0.65 * ndl));

#ifdef REFLECTION
    vec2 uv = fragReflection.xy / fragReflection.w + slope * _Distortion;
    vec3 reflected = texture(_ReflectionTex, uv).rgb;
    float share = clamp(_ReflectionIntensity + (1.0 - _ReflectionIntensity) * fresnel, 0.0, 1.0);
    vec3 color = mix(body, reflected, share);
#else
    vec3 color = mix(body, mix(u_ambientSky, _HorizonColor.rgb, 0.4) * 1.1, fresnel * 0.6);
#endif

    vec3 halfDir = normalize(toLight + viewDir);
    float glint = pow(max(dot(n, halfDir), 0.0), 160.0) * 1.6;
    color += u_lightColor * glint;

    // A pale band along the shore, broken up by the ripples.
    float shoreDistance = fragTexCoord.x + (slope.x + slope.y) * 2.0;
    float band = 1.0 - smoothstep(0.0, _ShoreWidth, shoreDistance);
    band *= band;
    float foam = clamp(band * _ShoreLineIntensity * 0.2, 0.0, 1.0);
    color = mix(color, _ShoreColor.rgb * (ambient + u_lightColor), foam);

#ifdef SEE_THROUGH
    float alpha = clamp(mix(_Alpha, 1.0, fresnel) + foam + glint, 0.0, 1.0);
#else
    float alpha = 1.0;
#endif

#ifdef FOG
    float fog = clamp((length(toCamera) - u_fogParams.x) * u_fogParams.y, 0.0, 1.0);
    color = mix(color, u_fogColor.rgb, fog);
#endif
    finalColor = vec4(color, alpha);
}
