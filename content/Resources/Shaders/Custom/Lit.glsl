// Lit surfaces: one directional light and ambient, a Blinn-Phong highlight and a soft rim of
// reflected sky, so balls read as glossy spheres from straight above. "_LightPool" (centre x,
// centre z, radius x, radius z) with "_LightPoolStrength" darkens the surface away from an
// elliptical pool of light, as under a lamp hung over a table.
//! queue geometry
//! default _Glossiness 0.5
//! default _Specular 0.5
//! default _Rim 0
//! default _RimColor 0.75 0.8 0.9 1
//! default _LightPool 0 0 1 1
//! default _LightPoolStrength 0
#ifdef VERTEX
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 _MainTex_ST;
out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
#endif
#ifdef FRAGMENT
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _Color;
uniform vec3 _LightDir;
uniform vec3 _LightColor;
uniform vec3 _Ambient;
uniform vec3 _CameraPos;
uniform vec3 _CameraForward;
uniform float _Ortho;
uniform float _Glossiness;
uniform float _Specular;
uniform float _Rim;
uniform vec4 _RimColor;
uniform vec4 _LightPool;
uniform float _LightPoolStrength;
out vec4 finalColor;
void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * _Color * fragColor;
    vec3 n = normalize(fragNormal);
    vec3 l = -normalize(_LightDir);
    vec3 v = _Ortho > 0.5 ? -normalize(_CameraForward) : normalize(_CameraPos - fragPosition);
    float diffuse = max(dot(n, l), 0.0);
    vec3 h = normalize(l + v);
    float shininess = mix(6.0, 320.0, clamp(_Glossiness, 0.0, 1.0));
    // A sharp highlight over a broad sheen: how lacquer and phenolic resin catch a lamp.
    float nh = max(dot(n, h), 0.0);
    float specular = (pow(nh, shininess) + 0.12 * pow(nh, shininess * 0.08)) * _Specular * step(0.0, dot(n, l));
    float fresnel = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * _Rim;
    vec2 pool = (fragPosition.xz - _LightPool.xy) / max(_LightPool.zw, vec2(0.001));
    float falloff = 1.0 - _LightPoolStrength * smoothstep(0.35, 1.0, length(pool));
    vec3 lit = albedo.rgb * (_Ambient + _LightColor * diffuse) * falloff;
    lit = mix(lit, _RimColor.rgb, clamp(fresnel, 0.0, 1.0)) + _LightColor * specular;
    finalColor = vec4(lit, albedo.a);
}
#endif
