#pragma name "Lit/Transparent" LIT
#pragma name "Unlit/Transparent"
#pragma name "Hidden/Unlit/Transparent 1" PANEL_CLIP
#pragma queue 3000
#pragma blend alpha
#pragma depthwrite off
#include "Surface.glsl"
