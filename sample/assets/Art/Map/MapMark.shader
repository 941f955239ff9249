// A picture on a level unit square that has no texture coordinates, over whatever stands in front of it.
#pragma name "Map/Mark"
#pragma queue 3050
#pragma blend alpha
#pragma depthwrite off
#pragma depthtest always
#include "Qelvo.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTexTiling;
varying vec2 uv;

#pragma vertex
void main()
{
    gl_Position = WorldToClip * vec4(worldPosition(), 1.0);

    // From the sheet's top left corner, where the offsets of the levels start.
    uv = vec2(0, 1) + tiled(inPosition.xz + vec2(0.5, -0.5), _MainTexTiling);
}

#pragma fragment
void main() { outColor = texture(_MainTex, uv); }
