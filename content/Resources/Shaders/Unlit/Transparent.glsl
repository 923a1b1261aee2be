// Unlit and blended: the texture times the colour, its alpha scaled by "_Alpha" (pulsing
// highlights fade it from 0 to 1).
//! blend alpha
//! default _Alpha 1
//! include ShaderParts/UnlitVertex
#ifdef FRAGMENT
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _Color;
uniform float _Alpha;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * _Color * fragColor;
    finalColor = vec4(c.rgb, c.a * clamp(_Alpha, 0.0, 1.0));
}
#endif
