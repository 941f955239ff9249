#pragma name "Particles/Alpha Blended"
#pragma name "Hidden/Particles/Alpha Blended 1" PANEL_CLIP
#pragma name "Legacy Shaders/Particles/Alpha Blended"
#pragma name "Hidden/Legacy Shaders/Particles/Alpha Blended 1" PANEL_CLIP
#pragma blend alpha
#include "Particle.glsl"
