// What a UI panel does to the things it draws. A name that defines PANEL_CLIP is clipped softly by one window,
// SECOND_CLIP adds another, and CLIP_MASK stretches a texture's alpha over the first.

uniform float _Greyed;

#ifdef PANEL_CLIP
uniform mat4 _PanelMatrix;
uniform vec4 _ClipRange0;
uniform vec4 _ClipArgs0 = vec4(1000, 1000, 0, 1);
varying vec2 placeInPanel;
#endif

#ifdef SECOND_CLIP
uniform mat4 _PanelMatrix1;
uniform vec4 _ClipRange1;
uniform vec4 _ClipArgs1 = vec4(1000, 1000, 0, 1);
varying vec2 placeInSecondPanel;
#endif

#ifdef CLIP_MASK
uniform sampler2D _ClipTex;
#endif

#ifdef VERTEX
void placeForClipping(vec3 world)
{
#ifdef PANEL_CLIP
    placeInPanel = (_PanelMatrix * vec4(world, 1.0)).xy * _ClipRange0.zw + _ClipRange0.xy;
#endif
#ifdef SECOND_CLIP
    placeInSecondPanel = (_PanelMatrix1 * vec4(world, 1.0)).xy * _ClipRange1.zw + _ClipRange1.xy;
#endif
}
#else
float shareInsidePanel()
{
#ifdef PANEL_CLIP
    vec2 inside = (1.0 - abs(placeInPanel)) * _ClipArgs0.xy;
#ifdef SECOND_CLIP
    inside = min(inside, (1.0 - abs(placeInSecondPanel)) * _ClipArgs1.xy);
#endif
    float share = min(min(inside.x, inside.y), 1.0);
#ifdef CLIP_MASK
    share *= texture(_ClipTex, placeInPanel * 0.5 + 0.5).a;
#endif
    if (share <= 0.0)
        discard;

    return share;
#else
    return 1.0;
#endif
}

vec3 greyedIfAsked(vec3 color) { return mix(color, vec3(dot(color, vec3(0.299, 0.587, 0.114))), _Greyed); }
#endif
