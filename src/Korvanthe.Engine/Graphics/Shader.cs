namespace Korvanthe.Engine.Graphics;

/// <summary>
/// A shader program by name with its GLSL sources. The renderer compiles it on first use and keeps the
/// result in <see cref="RendererData"/>; a program that fails to compile draws with the default one
/// and is reported through <see cref="IsSupported"/>.
/// </summary>
public sealed class Shader
{
    public Shader(string name, string? vertexSource, string? fragmentSource)
    {
        Name = name ?? string.Empty;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }

    public string? VertexSource { get; }

    public string? FragmentSource { get; }

    /// <summary>False once the renderer found that the program does not compile on this machine.</summary>
    public bool IsSupported { get; set; } = true;

    /// <summary>Writes the alpha of its texture times its vertex colour unchanged, so a solid texture stays solid through it.</summary>
    public bool KeepsAlpha { get; set; }

    public object? RendererData { get; set; }

    /// <summary>The names of the uniforms both sources declare, each once, read on first use.</summary>
    public IReadOnlyList<string> DeclaredUniformNames => _declared ??= ShaderSourceUniforms.Declared(VertexSource)
        .Concat(ShaderSourceUniforms.Declared(FragmentSource))
        .Select(u => u.Name)
        .Distinct(StringComparer.Ordinal)
        .ToArray();

    private string[]? _declared;
}
