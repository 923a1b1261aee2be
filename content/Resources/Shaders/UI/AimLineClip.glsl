// The aim-line widgets: drawn as usual, but cut away inside the ghost-ball circle so the lines end
// at its edge. "_ClipMatrix" takes a UI-world point into the circle widget's space, "_ClipArgs" is
// (width, height, half width, half height) of the circle there, and "_UIScreen" (window width,
// window height, UI camera x, y) turns the vertices' window pixels back into the UI world.
//! blend alpha
//! ztest off
//! default _ClipArgs 0 0 0 0
#ifdef VERTEX
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec4 _MainTex_ST;
uniform vec4 _UIScreen;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec2 uiWorld;
void main()
{
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
    float halfHeight = max(_UIScreen.y, 1.0) * 0.5;
    uiWorld = vec2(_UIScreen.z + (vertexPosition.x - _UIScreen.x * 0.5) / halfHeight,
                   _UIScreen.w + (halfHeight - vertexPosition.y) / halfHeight);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
#endif
#ifdef FRAGMENT
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 uiWorld;
uniform sampler2D texture0;
uniform vec4 _Color;
uniform vec4 _ClipArgs;
uniform mat4 _ClipMatrix;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * _Color * fragColor;
    if (_ClipArgs.z > 0.0 && _ClipArgs.w > 0.0)
    {
        vec2 local = (_ClipMatrix * vec4(uiWorld, 0.0, 1.0)).xy / _ClipArgs.zw;
        float d = length(local);
        // A soft edge one pixel-ish wide, inside which the line disappears.
        c.a *= smoothstep(0.94, 1.0, d);
    }
    finalColor = c;
}
#endif
