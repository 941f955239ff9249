// Two-sided, unlit and tinted. The tint counts double, so that half grey is neutral and a material can brighten.

#pragma queue 3000
#pragma cull off
#pragma depthwrite off
#include "Qelvo.glsl"
#include "PanelClip.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTexTiling;
uniform vec4 _TintColor = vec4(0.5);
uniform vec4 _Color = vec4(1);

varying vec2 uv;
varying vec4 tint;

#pragma vertex
void main()
{
    vec3 world = worldPosition();
    gl_Position = WorldToClip * vec4(world, 1.0);
    placeForClipping(world);
    uv = tiled(inUV, _MainTexTiling);
    tint = 2.0 * inColor * _TintColor * _Color;
    tint.a *= 1.0 - fogAmount(fogDepth(gl_Position.w));
}

#pragma fragment
void main()
{
    outColor = texture(_MainTex, uv) * tint;
    outColor.a *= shareInsidePanel();
}
