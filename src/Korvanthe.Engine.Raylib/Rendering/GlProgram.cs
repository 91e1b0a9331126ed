using Korvanthe.Engine.Graphics;
using Raylib_cs;

namespace Korvanthe.Engine.Raylib.Rendering;

/// <summary>
/// A linked GLSL program and the uniforms its sources declare (name, type, location), read from the source
/// text so material values can be written with the right type.
/// </summary>
internal sealed unsafe class GlProgram
{
    private const int GlFragmentShader = 0x8B30;
    private const int GlVertexShader = 0x8B31;

    private GlProgram(uint id, List<GlUniform> uniforms, int mvp)
    {
        Id = id;
        Uniforms = uniforms;
        Mvp = mvp;
    }

    public uint Id { get; }

    public IReadOnlyList<GlUniform> Uniforms { get; }

    public int Mvp { get; }

    /// <summary>Compiles and links; null when either stage or the link fails (the driver's log goes to raylib's).</summary>
    public static GlProgram? Compile(string vertexSource, string fragmentSource)
    {
        var vs = CompileStage(vertexSource, GlVertexShader);
        if (vs == 0)
        {
            return null;
        }

        var fs = CompileStage(fragmentSource, GlFragmentShader);
        if (fs == 0)
        {
            return null;
        }

        var id = Rlgl.LoadShaderProgram(vs, fs);
        if (id == 0)
        {
            return null;
        }

        var uniforms = new List<GlUniform>();
        foreach (var source in new[] { vertexSource, fragmentSource })
        {
            foreach (var (type, name) in ShaderSourceUniforms.Declared(source))
            {
                if (uniforms.Exists(u => u.Name == name))
                {
                    continue;
                }

                var location = Location(id, name);
                if (location >= 0)
                {
                    uniforms.Add(new GlUniform(name, type, location));
                }
            }
        }

        return new GlProgram(id, uniforms, Location(id, "mvp"));
    }

    public void Unload() => Rlgl.UnloadShaderProgram(Id);

    private static uint CompileStage(string source, int type)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(source + "\0");
        fixed (byte* p = bytes)
        {
            return Rlgl.CompileShader((sbyte*)p, type);
        }
    }

    private static int Location(uint program, string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return Rlgl.GetLocationUniform(program, (sbyte*)p);
        }
    }
}
