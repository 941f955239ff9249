#pragma name "Hidden/Copy"
#include "FullScreen.glsl"

#pragma fragment
void main() { outColor = texture(_MainTex, uv); }
