#pragma name "Water"
#pragma queue 2450
#include "Qelvo.glsl"

uniform vec4 _Color = vec4(0.13, 0.4, 0.52, 0.6);   // the alpha is how much it hides of the ground beneath
uniform vec4 _HorizonColor = vec4(0.62, 0.78, 0.88, 1);
uniform float _Distortion = 0.03;

// Two layers of waves. An updater turns the speed and the scale into the offset and the four-part scale.
uniform vec4 WaveSpeed = vec4(9, 4.5, -8, -3.5);
uniform float _WaveScale = 0.07;
uniform vec4 _WaveScale4 = vec4(0.07, 0.07, 0.028, 0.0315);
uniform vec4 _WaveOffset;

// Set by the Water component: 1 with a reflection, 2 with the ground beneath as well.
uniform float _WaterViews;
uniform sampler2D _Reflection;
uniform sampler2D _Refraction;

varying vec4 waves;
varying vec3 toCamera;
varying vec3 onScreen;

#pragma vertex
void main()
{
    vec3 world = worldPosition();
    gl_Position = WorldToClip * vec4(world, 1.0);
    waves = (world.xzxz * _WaveScale4 + _WaveOffset) * 6.2831853;
    toCamera = CameraPosition - world;
    onScreen = gl_Position.xyw;
}

#pragma fragment
// Whole multiples only, so that the pattern joins up when an offset wraps round.
vec2 slope()
{
    vec4 bend = sin(waves.yxwz * vec4(2, 1, 3, 2) + waves.wzxy);
    vec4 crest = cos(waves * vec4(3, 4, 5, 7) + waves.yxwz * vec4(2, -1, -3, 2) + bend * 1.6);
    return crest.xy * 0.5 + crest.zw * 0.4;
}

void main()
{
    vec2 tilt = slope();
    vec3 normal = normalize(vec3(tilt.x * 0.09, 1.0, tilt.y * 0.09));
    vec3 view = normalize(toCamera);
    vec2 place = onScreen.xy / onScreen.z * 0.5 + 0.5;
    vec3 above = _HorizonColor.rgb;
    vec3 below = _Color.rgb * lightOn(normal);
    if (_WaterViews > 0.5)
        above = texture(_Reflection, place + tilt * _Distortion * 0.3).rgb;

    if (_WaterViews > 1.5)
        below = mix(texture(_Refraction, place - tilt * _Distortion * 0.15).rgb, below, _Color.a);

    float grazing = 1.0 - clamp(dot(view, normal), 0.0, 1.0);
    float glint = pow(max(dot(normal, normalize(view + TowardsSun)), 0.0), 240.0);
    vec3 color = mix(below, above, 0.15 + 0.75 * grazing * grazing) + SunColor * glint * 0.6;
    outColor = vec4(mix(color, FogColor, fogAmount(fogDepth(onScreen.z))), 1.0);
}
