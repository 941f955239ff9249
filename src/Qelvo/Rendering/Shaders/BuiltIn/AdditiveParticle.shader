#pragma name "Particles/Additive"
#pragma name "Hidden/Particles/Additive 1" PANEL_CLIP
#pragma blend additive
#include "Particle.glsl"
