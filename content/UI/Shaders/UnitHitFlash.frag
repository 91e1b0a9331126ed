#version 330
// The hit flash: any sprite drawn as flat white in its own shape (also the health bar's white damage buffer).
in vec4 vColor;
in vec2 vUv0;
uniform sampler2D _MainTex;
out vec4 fragColor;

void main()
{
    float alpha = texture(_MainTex, vUv0).a * vColor.a;
    fragColor = vec4(1.0, 1.0, 1.0, alpha);
}
