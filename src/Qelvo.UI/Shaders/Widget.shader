#pragma name "Unlit/Transparent Colored"
#pragma name "Hidden/Unlit/Transparent Colored 1" PANEL_CLIP
#pragma name "Hidden/Unlit/Transparent Colored 2" PANEL_CLIP SECOND_CLIP
#pragma name "Hidden/Unlit/Transparent Colored (TextureClip)" PANEL_CLIP SECOND_CLIP CLIP_MASK
#pragma name "Unlit/Transparent Colored Edge Glow" EDGE_GLOW
#pragma name "Hidden/Unlit/Transparent Colored Edge Glow 1" EDGE_GLOW PANEL_CLIP
#pragma name "Hidden/Unlit/Transparent Colored Edge Glow 2" EDGE_GLOW PANEL_CLIP SECOND_CLIP
#pragma name "Hidden/Unlit/Transparent Colored Edge Glow (TextureClip)" EDGE_GLOW PANEL_CLIP SECOND_CLIP CLIP_MASK
#pragma name "Unlit/Text" TEXT
#pragma name "Hidden/Unlit/Text 1" TEXT PANEL_CLIP
#pragma name "Hidden/Unlit/Text 2" TEXT PANEL_CLIP SECOND_CLIP
#pragma name "Hidden/Unlit/Text (TextureClip)" TEXT PANEL_CLIP SECOND_CLIP CLIP_MASK
#pragma queue 3000
#pragma blend alpha
#pragma depthwrite off
#pragma cull off
#include "Qelvo.glsl"
#include "PanelClip.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTexTiling;
uniform vec4 _Color = vec4(1);

#ifndef TEXT
uniform float _AlphaCutoff;     // texels of less alpha vanish; 1 hides them all
#endif

#ifdef EDGE_GLOW
uniform vec4 _GlowColor = vec4(1, 0.85, 0.4, 1);
uniform float _GlowWidth = 3;   // in texels
#endif

varying vec2 uv;
varying vec4 tint;

#pragma vertex
void main()
{
    vec3 world = worldPosition();
    gl_Position = WorldToClip * vec4(world, 1.0);
    placeForClipping(world);
    uv = tiled(inUV, _MainTexTiling);
    tint = inColor * _Color;
}

#pragma fragment
#ifdef EDGE_GLOW
// Lays the picture over a halo, which is as strong as the picture is opaque nearby.
vec4 withGlow(vec4 color)
{
    vec2 reach = _GlowWidth / vec2(textureSize(_MainTex, 0));
    float nearby = 0.0;
    for (int i = 0; i < 8; i++)
        nearby += texture(_MainTex, uv + reach * vec2(cos(i * 0.7854), sin(i * 0.7854))).a;

    float halo = min(nearby / 3.0, 1.0) * _GlowColor.a * (1.0 - color.a);
    float alpha = color.a + halo;
    return vec4(mix(color.rgb, _GlowColor.rgb, halo / max(alpha, 0.0001)), alpha);
}
#endif

void main()
{
    vec4 color = texture(_MainTex, uv);
#ifdef TEXT
    color.rgb = vec3(1.0);
#else
    color.a *= step(_AlphaCutoff * 1.001, color.a);
#endif
#ifdef EDGE_GLOW
    color = withGlow(color);
#endif
    color *= tint;
    outColor = vec4(greyedIfAsked(color.rgb), color.a * shareInsidePanel());
}
