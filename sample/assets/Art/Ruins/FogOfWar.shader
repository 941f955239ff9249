// Drawn over the whole scene. The client sets the fog's texture, the blend and the two colours before each frame.
#pragma name "FogOfWar"
#pragma queue 3500
#pragma blend alpha
#pragma depthwrite off
#pragma depthtest always
#pragma cull off
#include "Qelvo.glsl"

// Red and green: how visible and how explored a place was. Blue and alpha: what they have become.
uniform sampler2D _MainTex = clear;
uniform float _BlendFactor;
uniform vec4 _Unexplored = vec4(0, 0, 0, 1);
uniform vec4 _Explored = vec4(0, 0, 0, 0.33);

// The client's colours are shades of black. The mist tints them, and frays the edge.
uniform sampler2D _Mist;
uniform vec4 _MistColor = vec4(0);
varying vec2 uv;

#pragma vertex
void main()
{
    gl_Position = WorldToClip * vec4(worldPosition(), 1.0);
    uv = inUV;
}

#pragma fragment
void main()
{
    vec2 mist = textureLod(_Mist, uv * 4.0 + Seconds * vec2(0.012, 0.005), 0.0).rg;
    vec4 fog = textureLod(_MainTex, uv + (mist - 0.5) * 0.014, 0.0);
    vec2 now = smoothstep(0.0, 1.0, mix(fog.rg, fog.ba, _BlendFactor));
    vec4 veil = mix(_Unexplored, _Explored, now.y);
    veil.rgb += _MistColor.rgb * (0.3 + 1.4 * mist.r * mist.g + 0.4 * mist.r);
    outColor = vec4(veil.rgb, sqrt(veil.a) * (1.0 - now.x));
}
