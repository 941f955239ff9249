#pragma name "Lit" OPAQUE LIT
#pragma name "Hidden/Lit 1" OPAQUE LIT PANEL_CLIP
#pragma name "Lit/Troop" OPAQUE LIT DIFFUSE_SLOT
#pragma name "Unlit/Texture" OPAQUE
#pragma name "Hidden/Unlit/Texture 1" OPAQUE PANEL_CLIP
#pragma name "Hidden/Unlit/Texture 2" OPAQUE PANEL_CLIP SECOND_CLIP
#pragma name "Hidden/Unlit/Texture (TextureClip)" OPAQUE PANEL_CLIP SECOND_CLIP CLIP_MASK
#include "Surface.glsl"
