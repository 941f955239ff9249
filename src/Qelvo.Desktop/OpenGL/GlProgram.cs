/*
 * Feeds one linked program the values that a draw command carries. The constructor looks up where
 * each uniform lives and fixes the texture unit of each sampler, and Use then runs per draw: it
 * makes the program current, binds textures and passes the other values to Send. OpenGL stores
 * uniform values in the program, so what a slot remembers stays true while other programs draw.
 * Texture bindings belong to the context instead, so GlState tracks those.
 */
namespace Qelvo.Desktop;

/// <summary>A linked program, with the values that its uniforms last got so that only changes are sent.</summary>
sealed unsafe class GlProgram : IDisposable
{
    static readonly ShaderProperty ObjectToWorld = "ObjectToWorld";

    readonly GlState state;
    readonly uint handle;
    readonly Slot[] slots;

    public GlProgram(GlState state, uint handle, ShaderSource source)
    {
        (this.state, this.handle) = (state, handle);
        // Uniform1 writes to the current program, so this has to come first.
        state.UseProgram(handle);
        // A program without the palette gives location -1, which OpenGL ignores.
        state.Gl.Uniform1(state.Gl.GetUniformLocation(handle, GlCompiler.BonePalette), GlState.BoneUnit);
        // Uniforms that the linker dropped have location -1 and get no slot, so they use up no
        // texture unit either.
        slots =
        [
            .. source.Uniforms.DistinctBy(uniform => uniform.Property)
                .Select(uniform => new Slot(uniform, state.Gl.GetUniformLocation(handle, uniform.Property.Name)))
                .Where(slot => slot.Location >= 0),
        ];

        // Units count up from 0 in slot order and stop at BoneUnit - 1, which keeps material
        // textures off the palette's unit.
        int units = 0;
        foreach (var slot in slots.Where(slot => slot.Uniform.Kind == UniformKind.Sampler2D))
            state.Gl.Uniform1(slot.Location, slot.Unit = Math.Min(units++, GlState.BoneUnit - 1));
    }

    public void Use(in DrawCommand command, GlDevice device)
    {
        state.UseProgram(handle);
        foreach (var slot in slots)
        {
            // ObjectToWorld comes from the command itself. Other matrices that the command lacks
            // become the identity, and other missing values the uniform's own fallback.
            var (property, kind, absent) = slot.Uniform;
            if (kind == UniformKind.Sampler2D)
                state.BindTexture(slot.Unit, device.HandleOf(command.Find<Texture?>(property, null), absent));
            else if (property == ObjectToWorld)
                Send(slot, command.ObjectToWorld);
            else if (kind == UniformKind.Mat4)
                Send(slot, command.Find(property, Matrix4x4.Identity));
            else
                Send(slot, command.Find(property, absent));
        }
    }

    public void Dispose() => state.DeleteProgram(handle);

    void Send(Slot slot, Matrix4x4 value)
    {
        if (slot.Matrix == value)
            return;

        // Rows read as columns turn our row-vector matrices into the column-vector ones of GLSL.
        slot.Matrix = value;
        // The parameter lives on the stack, so its address needs no pinning, and OpenGL copies the
        // sixteen floats before it returns.
        state.Gl.UniformMatrix4(slot.Location, 1, false, (float*)&value);
    }

    void Send(Slot slot, Vector4 value)
    {
        if (slot.Vector == value)
            return;

        slot.Vector = value;
        // The call has to match the uniform's GLSL type, so a Float holding (0.5, 0, 0, 0) sends
        // just 0.5.
        switch (slot.Uniform.Kind)
        {
            case UniformKind.Float:
                state.Gl.Uniform1(slot.Location, value.X);
                break;
            case UniformKind.Vec2:
                state.Gl.Uniform2(slot.Location, value.X, value.Y);
                break;
            case UniformKind.Vec3:
                state.Gl.Uniform3(slot.Location, value.X, value.Y, value.Z);
                break;
            default:
                state.Gl.Uniform4(slot.Location, value.X, value.Y, value.Z, value.W);
                break;
        }
    }

    /// <summary>A uniform in use. Its values start at zero, as the driver's do.</summary>
    sealed record Slot(ShaderUniform Uniform, int Location)
    {
        public int Unit;
        public Vector4 Vector;
        public Matrix4x4 Matrix;
    }
}
