#version 330
// The heal flash: the sprite lifted toward a soft mint green, keeping its shading.
in vec4 vColor;
in vec2 vUv0;
uniform sampler2D _MainTex;
out vec4 fragColor;

void main()
{
    vec4 texel = texture(_MainTex, vUv0) * vColor;
    vec3 mint = vec3(0.62, 0.95, 0.78);
    fragColor = vec4(mix(texel.rgb, mint, 0.55) + vec3(0.06), texel.a);
}
