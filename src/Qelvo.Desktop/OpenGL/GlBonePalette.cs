/*
 * Holds the bones in one buffer that each Send overwrites, so a skinned draw must follow its own
 * Send. The constructor attaches the buffer to a texture bound at GlState.BoneUnit; later sends
 * only refill the buffer, which the texture goes on reading.
 */
using Silk.NET.OpenGL;

namespace Qelvo.Desktop;

/// <summary>The bone matrices of the next skinned draw, as a buffer texture with three columns to a bone.</summary>
sealed class GlBonePalette : IDisposable
{
    readonly GL gl;
    readonly uint buffer;
    readonly uint texture;
    Vector4[] columns = [];

    public GlBonePalette(GL gl)
    {
        (this.gl, buffer, texture) = (gl, gl.GenBuffer(), gl.GenTexture());
        Send([Matrix4x4.Identity]);
        gl.ActiveTexture(TextureUnit.Texture0 + GlState.BoneUnit);
        gl.BindTexture(TextureTarget.TextureBuffer, texture);
        gl.TexBuffer(TextureTarget.TextureBuffer, SizedInternalFormat.Rgba32f, buffer);
    }

    public void Send(ReadOnlySpan<Matrix4x4> bones)
    {
        if (columns.Length < bones.Length * 3)
            columns = new Vector4[bones.Length * 3];

        for (int i = 0; i < bones.Length; i++)
        {
            // Transposing makes rows of the columns, and the fourth, constant in an affine matrix,
            // is dropped. Bone 2 fills entries 6 to 8, with its translation in their W.
            var turned = Matrix4x4.Transpose(bones[i]);
            (columns[3 * i], columns[3 * i + 1], columns[3 * i + 2]) = (turned.X, turned.Y, turned.Z);
        }

        gl.BindBuffer(BufferTargetARB.TextureBuffer, buffer);
        gl.BufferData<Vector4>(BufferTargetARB.TextureBuffer, columns.AsSpan(0, bones.Length * 3), BufferUsageARB.StreamDraw);
    }

    public void Dispose()
    {
        gl.DeleteTexture(texture);
        gl.DeleteBuffer(buffer);
    }
}
