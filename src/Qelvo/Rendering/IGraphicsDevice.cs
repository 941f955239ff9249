namespace Qelvo;

/// <summary>What turns draw calls into pixels. A target of none stands for the screen; areas count from the bottom left.</summary>
public interface IGraphicsDevice
{
    bool Supports(TargetFormat format);

    /// <exception cref="InvalidDataException">The shader's code is faulty; the message names the file and the line.</exception>
    void Compile(Shader shader);

    /// <summary>Directs the draws that follow, and clears what the pass asks for.</summary>
    void BeginPass(in RenderPass pass);

    void Draw(in DrawCommand command);

    /// <summary>Copies an area's colours, and its depths if the destination has them, to a texture of the area's size.</summary>
    void Copy(TargetTexture? source, PixelArea area, TargetTexture destination);

    void ReadPixels(TargetTexture? source, PixelArea area, Span<ByteColor> pixels);

    /// <summary>Frees whatever the device holds for a mesh, texture or shader.</summary>
    void Release(Asset asset);
}
