#pragma name "Hidden/PostEffect"
#pragma keywords BLOOM DEPTH_OF_FIELD RADIAL_BLUR
#include "FullScreen.glsl"

#pragma fragment
uniform sampler2D Blurred;
uniform sampler2D SceneDepth;
uniform vec2 Bloom;         // threshold, intensity
uniform vec3 Focus;         // distance, sharp share, aperture
uniform vec3 ClipPlanes;    // near, far, 1 if orthographic
uniform vec3 Radial;        // centre, strength

float distanceAt(vec2 place)
{
    float depth = texture(SceneDepth, place).r, near = ClipPlanes.x, far = ClipPlanes.y;
    return ClipPlanes.z > 0.0 ? mix(near, far, depth) : near * far / mix(far, near, depth);
}

void main()
{
    vec4 color = texture(_MainTex, uv);
#ifdef RADIAL_BLUR
    const int Samples = 6;
    vec2 stride = (Radial.xy - uv) * Radial.z / float(Samples);
    for (int i = 1; i < Samples; i++)
        color += texture(_MainTex, uv + stride * float(i));

    color /= float(Samples);
#endif
    vec3 blurred = texture(Blurred, uv).rgb;
#ifdef DEPTH_OF_FIELD
    float sharp = Focus.x > 0.0 ? Focus.x : distanceAt(vec2(0.5));
    color.rgb = mix(color.rgb, blurred, clamp((abs(distanceAt(uv) - sharp) / sharp - Focus.y) * Focus.z, 0.0, 1.0));
#endif
#ifdef BLOOM
    color.rgb += max(blurred - Bloom.x, 0.0) * Bloom.y;
#endif
    outColor = color;
}
