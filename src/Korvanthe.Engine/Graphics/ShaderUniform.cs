namespace Korvanthe.Engine.Graphics;

/// <summary>A uniform a shader's source declares: its GLSL type and name.</summary>
public readonly record struct ShaderUniform(string Type, string Name);
