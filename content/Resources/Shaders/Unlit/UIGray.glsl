// Interface pictures turned grey by "_GrayScale" (0 keeps the colours, 1 is fully grey).
//! blend alpha
//! ztest off
//! default _GrayScale 0
//! include ShaderParts/UnlitVertex
#ifdef FRAGMENT
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _Color;
uniform float _GrayScale;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * _Color * fragColor;
    float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(mix(c.rgb, vec3(grey), clamp(_GrayScale, 0.0, 1.0)), c.a);
}
#endif
