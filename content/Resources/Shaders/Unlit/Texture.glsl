// Opaque, unlit: the texture times the colour.
//! queue geometry
//! include ShaderParts/UnlitVertex
#ifdef FRAGMENT
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _Color;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * _Color * fragColor;
    finalColor = vec4(c.rgb, 1.0);
}
#endif
