// Soft clipping of 3D content by the UI panel it stands in, for the names that define PANEL_CLIP.

#ifdef PANEL_CLIP
uniform mat4 _PanelMatrix;
uniform vec4 _ClipRange0;
uniform vec4 _ClipArgs0 = vec4(1000, 1000, 0, 1);
varying vec2 placeInPanel;
#endif

#ifdef VERTEX
void placeForClipping(vec3 world)
{
#ifdef PANEL_CLIP
    placeInPanel = (_PanelMatrix * vec4(world, 1.0)).xy * _ClipRange0.zw + _ClipRange0.xy;
#endif
}
#else
float shareInsidePanel()
{
#ifdef PANEL_CLIP
    vec2 inside = (1.0 - abs(placeInPanel)) * _ClipArgs0.xy;
    float share = min(min(inside.x, inside.y), 1.0);
    if (share <= 0.0)
        discard;

    return share;
#else
    return 1.0;
#endif
}
#endif
