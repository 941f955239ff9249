#pragma name "Lit/Transparent" LIT
#pragma name "Unlit/Transparent"
#pragma name "Hidden/Unlit/Transparent 1" PANEL_CLIP
#pragma name "Hidden/Unlit/Transparent 2" PANEL_CLIP SECOND_CLIP
#pragma name "Hidden/Unlit/Transparent (TextureClip)" PANEL_CLIP SECOND_CLIP CLIP_MASK
#pragma queue 3000
#pragma blend alpha
#pragma depthwrite off
#include "Surface.glsl"
