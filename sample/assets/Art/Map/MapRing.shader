// A pulsing ring inside a level unit square.
#pragma name "Map/Ring"
#pragma queue 3005
#pragma blend alpha
#pragma depthwrite off
#include "Qelvo.glsl"

uniform vec4 _Color = vec4(1);
varying vec2 fromMiddle;

#pragma vertex
void main()
{
    gl_Position = WorldToClip * vec4(worldPosition(), 1.0);
    fromMiddle = inPosition.xz * (2.1 + 0.05 * sin(Seconds * 4.0));
}

#pragma fragment
void main()
{
    float radius = length(fromMiddle);
    float alpha = 0.35 * smoothstep(0.6, 0.95, radius) + 0.65 * smoothstep(0.93, 0.945, radius);
    outColor = vec4(_Color.rgb, alpha * smoothstep(1.0, 0.985, radius));
}
