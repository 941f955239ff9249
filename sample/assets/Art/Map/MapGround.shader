#pragma name "Map/Ground"
#pragma queue 2100      // after the models, so that what they cover is not painted
#include "./Land.glsl"

uniform sampler2D _MainTex;

#pragma vertex
void main() { placeOnLand(); }

#pragma fragment
void main()
{
    vec3 land = landAt(place);
    vec3 grass = texture(_MainTex, place / 16.0).rgb;
    float grain = 0.35 + grass.g;
    vec3 color = grass * mix(vec3(0.66, 0.8, 0.74), vec3(1.2, 1.08, 1.08), land.z);
    color *= mix(0.9, 1.0, smoothstep(0.0, 0.35, land.y));
    color = mix(color, vec3(0.89, 0.8, 0.57) * grain, smoothstep(0.95, 0.7, land.x + (grass.r - 0.55) * 4.0));
    color = mix(color, vec3(0.78, 0.65, 0.43) * grain, smoothstep(0.07, -0.07, land.y) * step(0.0, land.x));
    outColor = vec4(color, 1.0);
}
