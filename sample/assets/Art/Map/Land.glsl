// The ground and the water are painted by world position from one repeating texture, so chunks cannot show a seam.
#include "Qelvo.glsl"

const float ProvinceSide = 160.0;
const float EdgeReach = 4.0;

uniform sampler2D _Land;
varying vec2 place;

#ifdef VERTEX
void placeOnLand()
{
    vec3 world = worldPosition();
    gl_Position = WorldToClip * vec4(world, 1.0);
    place = world.xz;
}
#endif

// The distances to the shore and to a road's edge, and how dry the grass is from 0 to 1.
vec3 landAt(vec2 at)
{
    vec3 land = textureLod(_Land, at / ProvinceSide, 0.0).rgb;
    return vec3((land.rg - 0.5) * 2.0 * EdgeReach, land.b);
}
