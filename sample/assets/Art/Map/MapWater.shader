#pragma name "Map/Water"
#pragma queue 2600
#pragma blend alpha
#pragma depthwrite off
#include "./Land.glsl"

uniform sampler2D _MainTex;
uniform float _WaveScale = 0.0625;
uniform vec4 WaveSpeed = vec4(4, -9, -10, -12);
uniform vec4 _WaveScale4;
uniform vec4 _WaveOffset;

#pragma vertex
void main() { placeOnLand(); }

#pragma fragment
void main()
{
    float depth = -landAt(place).x;
    vec4 waves = place.xyxy * _WaveScale4 - _WaveOffset;
    vec3 ripples = (texture(_MainTex, waves.xy).rgb + texture(_MainTex, waves.zw * 2.0).rgb) / 2.0;
    vec3 color = ripples * mix(vec3(1.3, 1.22, 1.05), vec3(0.68, 0.82, 0.95), smoothstep(0.0, 3.6, depth));

    float surf = 0.2 + 0.08 * sin(Seconds * 1.4 + place.x * 0.7 + place.y * 0.9);
    color = mix(color, vec3(0.93, 0.98, 0.96), 0.75 * smoothstep(surf + 0.06, surf - 0.06, depth));
    outColor = vec4(color, smoothstep(-0.05, 0.05, depth) * min(0.7 + 0.3 * depth, 1.0));
}
