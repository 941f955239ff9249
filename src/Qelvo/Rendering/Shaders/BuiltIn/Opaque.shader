#pragma name "Lit" OPAQUE LIT
#pragma name "Hidden/Lit 1" OPAQUE LIT PANEL_CLIP
#pragma name "Lit/Troop" OPAQUE LIT DIFFUSE_SLOT
#pragma name "Unlit/Texture" OPAQUE
#pragma name "Hidden/Unlit/Texture 1" OPAQUE PANEL_CLIP
#include "Surface.glsl"
