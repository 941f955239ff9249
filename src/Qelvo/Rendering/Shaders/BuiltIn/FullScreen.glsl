// The vertex stage of a shader that covers its whole target.

#pragma cull off
#pragma depthtest always
#pragma depthwrite off
#include "Qelvo.glsl"

uniform sampler2D _MainTex;
varying vec2 uv;

#pragma vertex
void main()
{
    uv = inUV;
    gl_Position = vec4(inUV * 2.0 - 1.0, 0.0, 1.0);
}
