namespace Korvanthe.Engine.Graphics;

/// <summary>
/// How a graphic is drawn: a shader plus its property bag. One material may be shared by many graphics
/// (they batch together) or copied for one element. A null shader means the default interface shader.
/// </summary>
public class Material
{
    public Material(string name, Shader? shader = null)
    {
        Name = name ?? string.Empty;
        Shader = shader;
    }

    /// <summary>A copy with its own property bag, for one element.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shader = source.Shader;
        Properties.CopyFrom(source.Properties);
    }

    public string Name { get; set; }

    public Shader? Shader { get; set; }

    public MaterialProperties Properties { get; } = new();

    /// <summary>The renderer's cached state for this material; never touched by the engine.</summary>
    public object? RendererData { get; set; }

    public override string ToString() => "Material(" + Name + ")";
}
