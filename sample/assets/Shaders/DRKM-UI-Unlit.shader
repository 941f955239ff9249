// The cells of the client's grids. The client finds it by this file's name.
#pragma name "DRKM/UI-Unlit"
#pragma queue 3000
#pragma blend alpha
#pragma depthwrite off
#pragma cull off
#include "Surface.glsl"
