// The lit and unlit surfaces. Light and fog are worked out for each vertex: a software rasteriser pays dearly for each pixel.

#include "Qelvo.glsl"
#include "PanelClip.glsl"
#pragma keywords CUTOUT

uniform sampler2D _MainTex;
uniform vec4 _MainTexTiling;
uniform vec4 _Color = vec4(1);
uniform vec4 _FadeColor = vec4(1);
uniform vec3 _Emission;
uniform float _LightMapMultiplier = 1;
uniform float _TransVal = 1;
uniform float _Cutoff = 0.5;

// Troop materials name their texture differently.
#ifdef DIFFUSE_SLOT
uniform sampler2D _Diffuse;
#define SURFACE_TEXTURE _Diffuse
#else
#define SURFACE_TEXTURE _MainTex
#endif

varying vec3 uvAndFog;
varying vec4 tint;

#pragma vertex
void main()
{
    mat4 toWorld = vertexToWorld();
    vec4 world = toWorld * vec4(inPosition, 1.0);
    gl_Position = WorldToClip * world;
    placeForClipping(world.xyz);
    uvAndFog = vec3(tiled(inUV, _MainTexTiling), fogDepth(gl_Position.w));
    tint = inColor * _Color * _FadeColor;
    tint.a *= _TransVal;
#ifdef LIT
    tint.rgb *= lightOn(worldNormal(toWorld)) * _LightMapMultiplier + _Emission;
#endif
}

#pragma fragment
void main()
{
    vec4 color = texture(SURFACE_TEXTURE, uvAndFog.xy) * tint;
#ifdef CUTOUT
    if (color.a < _Cutoff)
        discard;
#endif
#ifdef OPAQUE
    color.a = 1.0;
#endif
#ifndef LIT
    color.rgb = greyedIfAsked(color.rgb);
#endif
    outColor = vec4(mix(color.rgb, FogColor, fogAmount(uvAndFog.z)), color.a * shareInsidePanel());
}
