/*
 * Finds uniform declarations by running one regex over the source text, yielding each match lazily
 * as a type and name.
 */
using System.Text.RegularExpressions;

namespace Korvanthe.Engine.Graphics;

/// <summary>Reads the uniforms a GLSL source declares, in the order they appear.</summary>
public static partial class ShaderSourceUniforms
{
    public static IEnumerable<ShaderUniform> Declared(string? source)
    {
        if (string.IsNullOrEmpty(source))
        {
            yield break;
        }

        foreach (Match m in UniformDeclaration().Matches(source))
        {
            yield return new ShaderUniform(m.Groups["type"].Value, m.Groups["name"].Value);
        }
    }

    /// <summary>
    /// A precision qualifier is matched but not captured: "uniform lowp vec4 tint;" gives vec4 and
    /// tint.
    /// </summary>
    [GeneratedRegex(@"uniform\s+(?:(?:lowp|mediump|highp)\s+)?(?<type>\w+)\s+(?<name>\w+)\s*;")]
    private static partial Regex UniformDeclaration();
}
