// The shapes that the client's UI materials cut a picture to, and its grey form. A material picks one by its keyword.
#pragma name "UI/Mask"
#pragma name "Hidden/UI/Mask 1" PANEL_CLIP
#pragma name "Hidden/UI/Mask 2" PANEL_CLIP SECOND_CLIP
#pragma keywords ROUND SOFT_ROUND ROUND_SQUARE HEXAGON GRAYSCALE BAG_ITEM
#pragma queue 3000
#pragma blend alpha
#pragma depthwrite off
#pragma cull off
#include "Qelvo.glsl"
#include "PanelClip.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTexTiling;
uniform vec4 _Color = vec4(1);

varying vec2 uv;
varying vec2 across;    // -1 to 1 over the picture, whatever part of the texture it shows
varying vec4 tint;

#pragma vertex
void main()
{
    vec3 world = worldPosition();
    gl_Position = WorldToClip * vec4(world, 1.0);
    placeForClipping(world);
    uv = tiled(inUV, _MainTexTiling);
    across = inUV * 2.0 - 1.0;
    tint = inColor * _Color;
}

#pragma fragment
// The edges are a hundredth of the picture wide, so that they do not stair-step.
float edge(float distance, float limit) { return 1.0 - smoothstep(limit - 0.02, limit, distance); }

float roundedSquare(vec2 p, float corner) { return length(max(abs(p) - (1.0 - corner), 0.0)) / corner; }

float shapeCover(vec2 p)
{
#if defined(ROUND)
    return edge(length(p), 1.0);
#elif defined(SOFT_ROUND)
    return 1.0 - smoothstep(0.55, 1.0, length(p));
#elif defined(ROUND_SQUARE)
    return edge(roundedSquare(p, 0.3), 1.0);
#elif defined(HEXAGON)
    vec2 q = abs(p);
    return edge(max(q.x * 0.866 + q.y * 0.5, q.x), 0.98);
#elif defined(BAG_ITEM)
    return edge(roundedSquare(p, 0.16), 1.0);
#else
    return 1.0;
#endif
}

void main()
{
    vec4 color = texture(_MainTex, uv) * tint;
#ifdef GRAYSCALE
    color.rgb = vec3(dot(color.rgb, vec3(0.299, 0.587, 0.114)));
#endif
    color.a *= shapeCover(across);
    outColor = vec4(greyedIfAsked(color.rgb), color.a * shareInsidePanel());
}
