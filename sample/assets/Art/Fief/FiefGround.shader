// Grass, roads, paving and the river's sand, laid out by the land's texture.
#pragma name "Fief/Ground"
#pragma queue 2100      // after the models, so that what they cover is not painted
#include "Qelvo.glsl"

uniform sampler2D _MainTex;
uniform sampler2D _Land;
uniform sampler2D _Paving;
uniform sampler2D _Ripples;
varying vec3 place;

const float Reach = 140.0;
const float EdgeReach = 4.0;

#pragma vertex
void main()
{
    place = worldPosition();
    gl_Position = WorldToClip * vec4(place, 1.0);
}

#pragma fragment
void main()
{
    vec3 land = texture(_Land, place.xz / (2.0 * Reach) + 0.5).rgb;
    vec2 edges = (land.rg - 0.5) * 2.0 * EdgeReach;
    vec3 grass = texture(_MainTex, place.xz / 16.0).rgb;
    float grain = 0.35 + grass.g;
    vec3 color = grass * mix(vec3(0.68, 0.82, 0.74), vec3(1.2, 1.1, 1.06), land.b);
    float trodden = min(edges.x, edges.y - 0.4);
    color *= mix(0.9, 1.0, smoothstep(0.0, 0.5, trodden));
    color = mix(color, vec3(0.78, 0.65, 0.44) * grain, smoothstep(0.1, -0.1, trodden));
    color = mix(color, texture(_Paving, place.xz / 9.0).rgb, smoothstep(0.06, -0.06, edges.y));
    float bank = smoothstep(-0.04, -0.12, place.y * (1.0 + 8.0 * (grass.r - 0.5)));
    color = mix(color, vec3(0.87, 0.79, 0.57) * grain, bank);

    // The light that plays on the bed drifts with the stream.
    vec3 bed = textureLod(_Ripples, place.xz / 15.0 + vec2(Seconds * 0.05, 0.0), 1.0).rgb;
    outColor = vec4(mix(color, bed * bed * 1.35, smoothstep(-0.3, -0.9, place.y)), 1.0);
}
