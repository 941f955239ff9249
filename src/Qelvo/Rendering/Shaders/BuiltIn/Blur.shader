#pragma name "Hidden/Blur"
#include "FullScreen.glsl"

#pragma fragment
uniform vec2 Step;

// Five samples that fall between texels stand for nine of a bell curve.
void main()
{
    outColor = texture(_MainTex, uv) * 0.227
        + (texture(_MainTex, uv + Step * 1.385) + texture(_MainTex, uv - Step * 1.385)) * 0.3162
        + (texture(_MainTex, uv + Step * 3.231) + texture(_MainTex, uv - Step * 3.231)) * 0.0703;
}
