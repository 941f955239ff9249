// Lays a model flat on a level plane, along the light, as its shadow.
#pragma name "DRKM/PlanarShadow"
#pragma queue 2999
#pragma blend alpha
#pragma depthwrite off
#pragma cull off
#pragma offset -1 -1
#pragma stencil equal 0 increment       // a pixel darkens once, however many shadows cover it
#include "Qelvo.glsl"

uniform float _ShadowAttitude = 0.01;
uniform vec4 _ShadowColor = vec4(0.2, 0.2, 0.2, 0.4);
uniform vec4 _ShadowingLightDir = vec4(0, 0, 0, 0);
varying float depthInFog;
varying float height;

#pragma vertex
void main()
{
    // Without a direction that points down, the scene's sun casts the shadow.
    vec3 light = _ShadowingLightDir.y < 0.0 ? _ShadowingLightDir.xyz : -TowardsSun;
    vec3 world = worldPosition();
    height = world.y - _ShadowAttitude;
    world.xz += light.xz * max(world.y - _ShadowAttitude, 0.0) / max(-light.y, 0.05);
    world.y = _ShadowAttitude;
    gl_Position = WorldToClip * vec4(world, 1.0);
    depthInFog = fogDepth(gl_Position.w);
}

#pragma fragment
void main()
{
    // A fallen soldier is hidden under the ground, and must not leave his shadow behind.
    if (height < -0.3)
        discard;

    outColor = vec4(_ShadowColor.rgb, _ShadowColor.a * (1.0 - fogAmount(depthInFog)));
}
