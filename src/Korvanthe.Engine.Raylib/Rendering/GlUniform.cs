namespace Korvanthe.Engine.Raylib.Rendering;

/// <summary>One uniform of a program: its GLSL type name ("float", "vec4", "sampler2D") and location.</summary>
internal readonly record struct GlUniform(string Name, string Type, int Location)
{
    public bool IsSampler => Type == "sampler2D";
}
