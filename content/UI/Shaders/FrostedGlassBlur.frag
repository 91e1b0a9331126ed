#version 330
// One pass of a separable Gaussian blur: _Direction is one texel along the pass (x for the
// horizontal pass, y for the vertical one); two passes give a round 9x9 blur.
in vec4 vColor;
in vec2 vUv0;
uniform sampler2D _MainTex;
uniform vec4 _Direction;
out vec4 fragColor;

void main()
{
    vec2 step = _Direction.xy * 1.5;
    vec4 sum = texture(_MainTex, vUv0) * 0.227027;
    sum += texture(_MainTex, vUv0 + step * 1.0) * 0.1945946;
    sum += texture(_MainTex, vUv0 - step * 1.0) * 0.1945946;
    sum += texture(_MainTex, vUv0 + step * 2.0) * 0.1216216;
    sum += texture(_MainTex, vUv0 - step * 2.0) * 0.1216216;
    sum += texture(_MainTex, vUv0 + step * 3.0) * 0.054054;
    sum += texture(_MainTex, vUv0 - step * 3.0) * 0.054054;
    sum += texture(_MainTex, vUv0 + step * 4.0) * 0.016216;
    sum += texture(_MainTex, vUv0 - step * 4.0) * 0.016216;
    fragColor = sum * vColor;
}
