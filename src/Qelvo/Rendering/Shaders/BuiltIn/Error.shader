#pragma name "Hidden/Error"
#include "Qelvo.glsl"

#pragma vertex
void main() { gl_Position = WorldToClip * vec4(worldPosition(), 1.0); }

#pragma fragment
void main() { outColor = vec4(1.0, 0.0, 1.0, 1.0); }
