#version 330
// Standard lit surface: hemisphere ambient, one directional light with an optional shadow map,
// emission, linear fog. Material properties are the uniforms starting with an underscore.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragShadowCoord;

uniform vec4 _Color = vec4(1.0);
uniform sampler2D _MainTex;
uniform sampler2D _EmissionMap;
uniform vec4 _EmissionColor = vec4(0.0, 0.0, 0.0, 1.0);
uniform float _Glossiness = 0.2;

uniform vec3 u_lightDir;        // direction the light travels, world space, normalised
uniform vec3 u_lightColor;      // colour times intensity
uniform vec3 u_ambientSky;
uniform vec3 u_ambientGround;
uniform vec3 u_cameraPos;
uniform vec4 u_fogColor;
uniform vec3 u_fogParams;       // start, end, enabled (0 or 1)
uniform sampler2D u_shadowMap;
uniform vec4 u_shadowParams;    // texel size, bias, strength, kernel radius in texels (0, 1)

out vec4 finalColor;

float shadowFactor(vec3 n, vec3 toLight)
{
    if (u_shadowParams.z <= 0.0) return 1.0;
    vec3 c = fragShadowCoord.xyz / fragShadowCoord.w * 0.5 + 0.5;
    if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
    float bias = u_shadowParams.y * (1.0 + 2.0 * (1.0 - max(dot(n, toLight), 0.0)));
    float lit = 0.0;
    float count = 0.0;
    int r = int(u_shadowParams.w);
    for (int x = -r; x <= r; x++)
    {
        for (int y = -r; y <= r; y++)
        {
            float d = texture(u_shadowMap, c.xy + vec2(x, y) * u_shadowParams.x).r;
            lit += (c.z - bias > d) ? 0.0 : 1.0;
            count += 1.0;
        }
    }
    return mix(1.0, lit / count, u_shadowParams.z);
}

void main()
{
    vec4 albedo = _Color * texture(_MainTex, fragTexCoord);
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 toLight = -u_lightDir;
    float ndl = max(dot(n, toLight), 0.0);
    float shadow = shadowFactor(n, toLight);
    vec3 ambient = mix(u_ambientGround, u_ambientSky, n.y * 0.5 + 0.5);

    vec3 viewDir = normalize(u_cameraPos - fragPosition);
    vec3 halfDir = normalize(toLight + viewDir);
    float spec = pow(max(dot(n, halfDir), 0.0), mix(8.0, 96.0, _Glossiness)) * _Glossiness * shadow * ndl;

    vec3 color = albedo.rgb * (ambient + u_lightColor * ndl * shadow) + u_lightColor * spec;
    color += texture(_EmissionMap, fragTexCoord).rgb * _EmissionColor.rgb;

    float dist = length(u_cameraPos - fragPosition);
    float fog = u_fogParams.z * clamp((dist - u_fogParams.x) / max(u_fogParams.y - u_fogParams.x, 0.001), 0.0, 1.0);
    color = mix(color, u_fogColor.rgb, fog);
    finalColor = vec4(color, albedo.a);
}
