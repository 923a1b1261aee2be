// The tutorial spotlight: the sprite's colour everywhere except inside a clear circle or
// rectangle. "_ClipParams" holds the centre as fractions of the screen's width and height
// (origin bottom-left) and the radius, or the half width and half height, as fractions of its
// height; horizontal distances are scaled by "_Aspect" (width over height) into that unit.
// "_Alpha" fades the darkening; with neither keyword set nothing is clear.
//! blend alpha
//! ztest off
//! default _Alpha 0
//! default _Aspect 1.7777778
//! default _ClipParams 0.5 0.5 0 0
#ifdef VERTEX
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec4 _MainTex_ST;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec2 screenUv;
void main()
{
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    screenUv = gl_Position.xy / gl_Position.w * 0.5 + 0.5;
}
#endif
#ifdef FRAGMENT
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 screenUv;
uniform sampler2D texture0;
uniform vec4 _Color;
uniform float _Alpha;
uniform float _Aspect;
uniform vec4 _ClipParams;
uniform float _MASKMODE_CIRCLE;
uniform float _MASKMODE_RECTANGLE;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * _Color * fragColor;
    vec2 d = (screenUv - _ClipParams.xy) * vec2(_Aspect, 1.0);
    // A soft edge a little under half a percent of the screen height wide.
    const float soft = 0.004;
    float outside = 1.0;
    if (_MASKMODE_CIRCLE > 0.5)
    {
        outside = smoothstep(_ClipParams.z - soft, _ClipParams.z + soft, length(d));
    }
    else if (_MASKMODE_RECTANGLE > 0.5)
    {
        vec2 e = abs(d) - _ClipParams.zw;
        outside = smoothstep(-soft, soft, max(e.x, e.y));
    }
    finalColor = vec4(c.rgb, c.a * clamp(_Alpha, 0.0, 1.0) * outside);
}
#endif
