// Chevrons that creep along a line. A line turns to face the camera, which would sink one edge: this lays it flat again.
#pragma name "Route"
#pragma queue 2950
#pragma blend alpha
#pragma depthwrite off
#pragma cull off
#include "Qelvo.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTexTiling;
uniform vec4 _Color = vec4(1);
varying vec2 uv;

#pragma vertex
void main()
{
    vec3 world = worldPosition();
    gl_Position = WorldToClip * vec4(world.x, 0.1, world.z, 1.0);
    uv = tiled(inUV, _MainTexTiling) - vec2(fract(Seconds), 0.0);
}

#pragma fragment
void main() { outColor = texture(_MainTex, uv) * _Color; }
