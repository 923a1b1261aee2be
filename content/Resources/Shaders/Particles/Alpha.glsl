// Particles blended by alpha: texture times particle colour times "_Color".
//! blend alpha
//! include ShaderParts/UnlitVertex
#ifdef FRAGMENT
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _Color;
out vec4 finalColor;
void main()
{
    finalColor = texture(texture0, fragTexCoord) * _Color * fragColor;
}
#endif
