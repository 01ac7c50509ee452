#version 330
// See-through lit surface (glass, tinted windows): like the standard one, plus a fresnel rim that
// makes panes more opaque at grazing angles. Alpha = _Color.a * texture alpha * _Alpha, the rim scaled by the texture alpha. Takes the same
// features as the standard surface (MAIN_TEX, EMISSION, SPECULAR, FOG, SHADOWS with SHADOW_RADIUS).
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
#ifdef SHADOWS
in vec4 fragShadowCoord;
#endif
#ifdef VERTEX_COLOR
in vec4 fragColor;
#endif

uniform vec4 _Color = vec4(1.0);
uniform sampler2D _MainTex;
uniform sampler2D _EmissionMap;
uniform vec4 _EmissionColor = vec4(0.0, 0.0, 0.0, 1.0);
uniform float _Glossiness = 0.8;
uniform float _Alpha = 1.0;

uniform vec3 u_lightDir;        // direction the light travels, world space, normalised
uniform vec3 u_lightColor;      // colour times intensity
uniform vec3 u_ambientSky;
uniform vec3 u_ambientGround;
uniform vec3 u_cameraPos;
uniform vec4 u_fogColor;
uniform vec3 u_fogParams;       // start, 1 / (end - start), enabled (0 or 1)
uniform sampler2D u_shadowMap;
uniform vec4 u_shadowParams;    // texel size, bias, strength, kernel radius in texels

out vec4 finalColor;

#ifdef SHADOWS
float shadowFactor(float ndl)
{
    vec3 c = fragShadowCoord.xyz / fragShadowCoord.w * 0.5 + 0.5;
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
#endif

void main()
{
#ifdef MAIN_TEX
    vec4 tex = texture(_MainTex, fragTexCoord);
#else
    vec4 tex = vec4(1.0);
#endif
    vec4 albedo = _Color * tex;
#ifdef VERTEX_COLOR
    albedo *= fragColor;
#endif
    vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
    vec3 toLight = -u_lightDir;
    float ndl = max(dot(n, toLight), 0.0);
#ifdef SHADOWS
    float shadow = shadowFactor(ndl);
#else
    float shadow = 1.0;
#endif
    vec3 ambient = mix(u_ambientGround, u_ambientSky, n.y * 0.5 + 0.5);
    vec3 color = albedo.rgb * (ambient + u_lightColor * (ndl * shadow));

    vec3 toCamera = u_cameraPos - fragPosition;
    vec3 viewDir = normalize(toCamera);
#ifdef SPECULAR
    vec3 halfDir = normalize(toLight + viewDir);
    float spec = pow(max(dot(n, halfDir), 0.0), mix(8.0, 96.0, _Glossiness)) * _Glossiness * shadow * ndl;
    color += u_lightColor * spec;
#else
    float spec = 0.0;
#endif
#ifdef EMISSION
    color += texture(_EmissionMap, fragTexCoord).rgb * _EmissionColor.rgb;
#endif
#ifdef FOG
    float fog = clamp((length(toCamera) - u_fogParams.x) * u_fogParams.y, 0.0, 1.0);
    color = mix(color, u_fogColor.rgb, fog);
#endif
    float fresnel = pow(1.0 - max(dot(n, viewDir), 0.0), 3.0);
    // The rim and the highlight follow the texture's alpha, so a soft-edged decal stays soft edge-on.
    float alpha = clamp(albedo.a * _Alpha + (fresnel * 0.35 * _Alpha + spec) * tex.a, 0.0, 1.0);
    finalColor = vec4(color, alpha);
}
