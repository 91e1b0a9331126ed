#version 330
// A demonstration surface drawn only from vertex data:
//   uv1 = (normalised x, normalised y, width, height)
//   uv2 = (hue 0..1, selected 0/1, sweep phase, corner radius)
//   uv3 = (rim colour r, g, b, rim width)
// and the global clock _Time.
in vec4 vColor;
in vec4 vUv1;
in vec4 vUv2;
in vec4 vUv3;
uniform vec4 _Time;
uniform float _Glow;
out vec4 fragColor;

vec3 hue(float h)
{
    vec3 k = abs(fract(vec3(h) + vec3(0.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0) - 1.0;
    return clamp(k, 0.0, 1.0);
}

void main()
{
    vec2 size = vUv1.zw;
    vec2 p = (vUv1.xy - 0.5) * size;
    float r = vUv2.w;
    vec2 q = abs(p) - size * 0.5 + vec2(r);
    float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
    float inside = clamp(0.5 - d, 0.0, 1.0);
    float rim = clamp(1.0 - abs(d + vUv3.w) / vUv3.w, 0.0, 1.0);

    vec3 base = mix(hue(vUv2.x) * 0.35, hue(vUv2.x) * 0.8, vUv1.y);
    float band = smoothstep(0.0, 0.06, 0.06 - abs(vUv1.x - fract(_Time.y * 0.35 + vUv2.z)));
    base += band * vUv2.y * vec3(0.9, 0.85, 0.6);
    vec3 colour = mix(base, vUv3.rgb, rim * 0.9) + _Glow * 0.08;
    fragColor = vec4(colour, inside) * vColor;
}
