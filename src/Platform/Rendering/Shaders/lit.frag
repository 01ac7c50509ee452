#version 330
// Standard lit surface: hemisphere ambient, one directional light with an optional shadow map, a
// highlight, emission, linear fog. Material properties are the uniforms starting with an underscore.
// The renderer compiles a program per set of features it defines, so that no pixel pays for what
// its material or the quality level does not use (software rasterisers run both sides of a branch):
//   MAIN_TEX   the material has "_MainTex"          EMISSION  "_EmissionColor" is not black
//   SPECULAR   "_Glossiness" is at least 0.05       FOG       the scene has fog
//   VERTEX_COLOR  "_VertexColors" is 1: the mesh's colours multiply the albedo
//   SHADOWS    the sun's shadow maps are in use (the main one, SHADOW_RADIUS its filter radius in texels
//              (0, 1, 2), and the small sharp one around the player's car)
//   REFLECTION "_Reflectivity" is at least 0.01: a fresnel-weighted reflection of the sky's colours
//   TINT       "_TintSpread" is above 0: each copy's colour is shifted in value and hue by its number
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
#ifdef SHADOWS
in vec4 fragShadowCoord;
in vec4 fragFocusCoord;
#endif
#ifdef VERTEX_COLOR
in vec4 fragColor;
#endif
#ifdef TINT
in float fragTint;
uniform float _TintSpread = 0.0;   // 0: every copy alike; 1: any hue, lighter or darker by a fifth
#endif

uniform vec4 _Color = vec4(1.0);
uniform sampler2D _MainTex;
uniform sampler2D _EmissionMap;
uniform vec4 _EmissionColor = vec4(0.0, 0.0, 0.0, 1.0);
uniform float _Glossiness = 0.2;
uniform float _Reflectivity = 0.0;

uniform vec3 u_lightDir;        // direction the light travels, world space, normalised
uniform vec3 u_lightColor;      // colour times intensity
uniform vec3 u_ambientSky;
uniform vec3 u_ambientGround;
uniform vec3 u_cameraPos;
uniform vec4 u_fogColor;
uniform vec3 u_fogParams;       // start, 1 / (end - start), enabled (0 or 1)
uniform sampler2D u_shadowMap;
uniform vec4 u_shadowParams;    // texel size, bias, strength, kernel radius in texels
uniform sampler2D u_focusShadowMap;
uniform vec4 u_focusShadowParams;   // texel size, bias, strength (0 for no map), side in texels
uniform vec3 u_skyTop;
uniform vec3 u_skyHorizon;
uniform vec3 u_skyGround;

out vec4 finalColor;

#ifdef SHADOWS
float shadowFactor(float ndl)
{
    vec3 c = fragShadowCoord.xyz / fragShadowCoord.w * 0.5 + 0.5;
    // Outside the map: lit. Folded into the result instead of an early return (no branch to run both sides of).
    float inside = step(0.0, c.x) * step(c.x, 1.0) * step(0.0, c.y) * step(c.y, 1.0) * step(c.z, 1.0);
    float z = c.z - u_shadowParams.y * (3.0 - 2.0 * ndl);
    float lit = 0.0;
    for (int x = -SHADOW_RADIUS; x <= SHADOW_RADIUS; x++)
    {
        for (int y = -SHADOW_RADIUS; y <= SHADOW_RADIUS; y++)
        {
            lit += step(z, texture(u_shadowMap, c.xy + vec2(x, y) * u_shadowParams.x).r);
        }
    }
    float side = float(2 * SHADOW_RADIUS + 1);
    return 1.0 - u_shadowParams.z * inside * (1.0 - lit / (side * side));
}

// The map around the player's car: four taps weighted by where the point falls between their
// texel centres, so its edges are as smooth as a filtered map's at the cost of one 2 x 2 lookup.
float focusShadowFactor(float ndl)
{
    vec3 c = fragFocusCoord.xyz / fragFocusCoord.w * 0.5 + 0.5;
    float inside = step(0.0, c.x) * step(c.x, 1.0) * step(0.0, c.y) * step(c.y, 1.0) * step(c.z, 1.0);
    float z = c.z - u_focusShadowParams.y * (2.0 - ndl);
    float texel = u_focusShadowParams.x;
    vec2 t = c.xy * u_focusShadowParams.w - 0.5;
    vec2 f = fract(t);
    vec2 base = (floor(t) + 0.5) * texel;
    float a = step(z, texture(u_focusShadowMap, base).r);
    float b = step(z, texture(u_focusShadowMap, base + vec2(texel, 0.0)).r);
    float d = step(z, texture(u_focusShadowMap, base + vec2(0.0, texel)).r);
    float e = step(z, texture(u_focusShadowMap, base + vec2(texel)).r);
    float lit = mix(mix(a, b, f.x), mix(d, e, f.x), f.y);
    return 1.0 - u_focusShadowParams.z * inside * (1.0 - lit);
}
#endif

void main()
{
#ifdef MAIN_TEX
    vec4 albedo = _Color * texture(_MainTex, fragTexCoord);
#else
    vec4 albedo = _Color;
#endif
#ifdef VERTEX_COLOR
    albedo *= fragColor;
#endif
#ifdef TINT
    vec3 hue = 0.62 + 0.38 * cos(6.2832 * (fragTint + vec3(0.0, 0.33, 0.67)));
    float value = 0.8 + 0.4 * fract(fragTint * 7.31);
    albedo.rgb *= mix(vec3(1.0), hue * 1.35, _TintSpread) * mix(1.0, value, min(_TintSpread * 3.0, 1.0));
#endif
    vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
    vec3 toLight = -u_lightDir;
    float ndl = max(dot(n, toLight), 0.0);
#ifdef SHADOWS
    float shadow = min(shadowFactor(ndl), focusShadowFactor(ndl));
#else
    float shadow = 1.0;
#endif
    vec3 ambient = mix(u_ambientGround, u_ambientSky, n.y * 0.5 + 0.5);
    vec3 color = albedo.rgb * (ambient + u_lightColor * (ndl * shadow));

#if defined(SPECULAR) || defined(FOG) || defined(REFLECTION)
    vec3 toCamera = u_cameraPos - fragPosition;
#endif
#if defined(SPECULAR) || defined(REFLECTION)
    vec3 view = normalize(toCamera);
#endif
#ifdef REFLECTION
    // The sky seen in the surface: its gradient along the reflected ray (the ground's colour below the
    // horizon), stronger at grazing angles (Schlick's fresnel), dimmer in shadow.
    vec3 r = reflect(-view, n);
    float above = step(0.0, r.y);
    vec3 env = mix(u_skyHorizon, mix(u_skyGround, u_skyTop, above), sqrt(abs(r.y)));
    float rim = 1.0 - max(dot(n, view), 0.0);
    float rim2 = rim * rim;
    float fresnel = _Reflectivity + (1.0 - _Reflectivity) * rim2 * rim2 * rim;
    color = mix(color, env * (0.55 + 0.45 * shadow), fresnel);
#endif
#ifdef SPECULAR
    vec3 halfDir = normalize(toLight + view);
    float spec = pow(max(dot(n, halfDir), 0.0), mix(8.0, 96.0, _Glossiness)) * _Glossiness * shadow * ndl;
    color += u_lightColor * spec;
#endif
#ifdef EMISSION
    color += texture(_EmissionMap, fragTexCoord).rgb * _EmissionColor.rgb;
#endif
#ifdef FOG
    float fog = clamp((length(toCamera) - u_fogParams.x) * u_fogParams.y, 0.0, 1.0);
    color = mix(color, u_fogColor.rgb, fog);
#endif
    finalColor = vec4(color, albedo.a);
}
