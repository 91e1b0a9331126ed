namespace Korvanthe.Engine.Raylib.Rendering;

/// <summary>
/// The built-in GLSL 330 stages. Every interface shader gets its inputs the same way: the vertex attributes at
/// fixed locations (position, colour, uv0, uv1-uv3), "mvp", and the varyings below; a shader file that only
/// has a fragment stage runs on <see cref="Vertex"/>.
/// </summary>
internal static class DefaultShaderSource
{
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec2 inPosition;
        layout(location = 1) in vec4 inColor;
        layout(location = 2) in vec2 inUv0;
        layout(location = 3) in vec4 inUv1;
        layout(location = 4) in vec4 inUv2;
        layout(location = 5) in vec4 inUv3;
        uniform mat4 mvp;
        out vec4 vColor;
        out vec2 vUv0;
        out vec4 vUv1;
        out vec4 vUv2;
        out vec4 vUv3;
        out vec2 vPosition;
        void main()
        {
            vColor = inColor;
            vUv0 = inUv0;
            vUv1 = inUv1;
            vUv2 = inUv2;
            vUv3 = inUv3;
            vPosition = inPosition;
            gl_Position = mvp * vec4(inPosition, 0.0, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 vColor;
        in vec2 vUv0;
        uniform sampler2D _MainTex;
        out vec4 fragColor;
        void main()
        {
            fragColor = texture(_MainTex, vUv0) * vColor;
        }
        """;
}
