#version 330
// A dying enemy's body eaten away from the top by a blocky noise front with an ember edge; chips
// (vUv1.w = 1) are drawn as plain tinted pieces of the texture.
in vec4 vColor;
in vec2 vUv0;
in vec4 vUv1;
uniform sampler2D _MainTex;
out vec4 fragColor;

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

void main()
{
    vec4 texel = texture(_MainTex, vUv0) * vColor;
    if (vUv1.w > 0.5)
    {
        fragColor = texel;
        return;
    }

    float progress = vUv1.z;
    vec2 cell = floor(vUv1.xy * vec2(24.0, 30.0));
    // The front runs from the top down, broken into pixel blocks.
    float threshold = (1.0 - vUv1.y) * 0.75 + hash(cell) * 0.25;
    float edge = threshold - progress;
    if (edge < 0.0)
    {
        discard;
    }

    vec3 ember = vec3(1.0, 0.55, 0.22);
    float glow = 1.0 - smoothstep(0.0, 0.08, edge);
    fragColor = vec4(mix(texel.rgb, ember, glow * 0.85), texel.a);
}
