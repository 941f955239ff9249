// A meadow that is trodden bare along the road and below the walls, with a paved town behind them.
#pragma name "Battle/Ground"
#include "Qelvo.glsl"

const float WallX = 28.0;

uniform sampler2D _MainTex;
uniform sampler2D _Dirt;
uniform sampler2D _Paving;
varying vec2 place;

#pragma vertex
void main()
{
    vec3 world = worldPosition();
    gl_Position = WorldToClip * vec4(world, 1.0);
    place = world.xz;
}

#pragma fragment
// From -1 to 1, with no pattern that the eye can find.
float patches(vec2 at) { return 0.5 * (sin(at.x + 1.7 * sin(0.8 * at.y)) + sin(1.3 * at.y + 1.9 * sin(0.6 * at.x + 2.0))); }

void main()
{
    vec3 grass = texture(_MainTex, place / 16.0).rgb;
    float ragged = 0.5 * patches(place * 0.6) + 12.0 * (grass.r - 0.55);
    float broad = patches(place * 0.11);
    float road = abs(place.y - 2.0 * sin((place.x - WallX) * 0.07)) - 2.4;
    float belowWalls = abs(place.x - WallX) - 5.0 + 2.0 * broad;
    float trampled = smoothstep(34.0, 8.0, length(place - vec2(2.0, 0.0))) * (0.4 + 0.25 * broad);

    vec3 color = grass * mix(vec3(0.76, 0.84, 0.8), vec3(1.02, 0.98, 0.98), 0.5 + 0.5 * broad);
    float bare = max(trampled, 0.9 * smoothstep(0.7, -0.7, min(road, belowWalls) + ragged));
    color = mix(color, texture(_Dirt, place / 14.0).rgb, bare);
    if (place.x > WallX && place.x < 54.0 && abs(place.y) < (place.x > 42.0 ? 12.0 : 3.5))
        color = 0.92 * texture(_Paving, place / 8.0).rgb;
    outColor = vec4(color, 1.0);
}
