// What the engine gives every shader.

uniform mat4 ObjectToWorld;
uniform mat4 WorldToClip;
uniform vec3 CameraPosition;
uniform vec3 TowardsSun;
uniform vec3 SunColor;
uniform vec3 AmbientSky;
uniform vec3 AmbientGround;
uniform vec3 FogColor;
uniform vec2 FogRange;      // where it starts, and one over its depth (0 without fog)
uniform float Seconds;      // since the scene was loaded

#ifdef VERTEX
layout(location = 0) in vec3 inPosition;
layout(location = 1) in vec3 inNormal;
layout(location = 2) in vec2 inUV;
layout(location = 3) in vec2 inUV2;
layout(location = 4) in vec4 inColor;

#ifdef SKINNED
layout(location = 5) in ivec4 inBones;
layout(location = 6) in vec4 inWeights;

// The bones come as texels, three to a bone, because a whole troop has more than fit among the uniforms.
mat3x4 boneMatrix(int bone)
{
    return mat3x4(texelFetch(BonePalette, bone * 3), texelFetch(BonePalette, bone * 3 + 1), texelFetch(BonePalette, bone * 3 + 2));
}

mat4 vertexToWorld()
{
    mat3x4 skin = boneMatrix(inBones.x) * inWeights.x;
    if (inWeights.x < 1.0)
        skin += boneMatrix(inBones.y) * inWeights.y + boneMatrix(inBones.z) * inWeights.z + boneMatrix(inBones.w) * inWeights.w;

    return mat4(transpose(skin));
}
#else
mat4 vertexToWorld() { return ObjectToWorld; }
#endif

vec3 worldPosition() { return (vertexToWorld() * vec4(inPosition, 1.0)).xyz; }

// The cofactors keep a normal upright on a surface that is scaled unevenly.
vec3 worldNormal(mat4 toWorld)
{
    vec3 x = toWorld[0].xyz, y = toWorld[1].xyz, z = toWorld[2].xyz;
    vec3 normal = mat3(cross(y, z), cross(z, x), cross(x, y)) * inNormal;
    return normalize(normal) * sign(dot(cross(x, y), z));
}
#endif

vec2 tiled(vec2 uv, vec4 tiling) { return uv * tiling.xy + tiling.zw; }

// The light on a surface. The sun reaches a little way round, which keeps the faces of plain models apart.
vec3 lightOn(vec3 normal)
{
    float sun = max((dot(normal, TowardsSun) + 0.25) / 1.25, 0.0);
    return mix(AmbientGround, AmbientSky, normal.y * 0.5 + 0.5) + SunColor * sun;
}

// Takes the w of the clip position, so that it can be interpolated; fogAmount makes a share of it.
float fogDepth(float distanceInFront) { return (distanceInFront - FogRange.x) * FogRange.y; }

float fogAmount(float depth) { return clamp(depth, 0.0, 1.0); }
