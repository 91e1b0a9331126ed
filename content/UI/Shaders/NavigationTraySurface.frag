#version 330
// The five-tab tray of the main screen: a light wells up under the finger and follows it, and a light sweeps
// across when the selected tab changes; both keep inside the tray's frame.
//   uv1 = (normalised x, normalised y, width, height)
//   uv2 = (press light 0..1, its position across 0..1, sweep 0..1 or -1, 1 while sweeping)
//   uv3 = (left, bottom, right, top border widths in local units)
in vec4 vColor;
in vec2 vUv0;
in vec4 vUv1;
in vec4 vUv2;
in vec4 vUv3;
uniform sampler2D _MainTex;
out vec4 fragColor;

const vec3 Light = vec3(0.45, 0.80, 1.0);
const vec3 Sweep = vec3(1.0, 0.88, 0.62);

void main()
{
    vec4 base = texture(_MainTex, vUv0) * vColor;
    vec2 size = max(vUv1.zw, vec2(1.0));
    vec2 p = vUv1.xy * size;
    vec4 border = max(vUv3, vec4(1.0));
    float inside = smoothstep(-4.0, 14.0, p.x - border.x) * smoothstep(-4.0, 14.0, size.x - border.z - p.x)
        * smoothstep(-4.0, 18.0, p.y - border.y) * smoothstep(-4.0, 18.0, size.y - border.w - p.y);

    vec3 colour = base.rgb;
    // A hairline of light along the top of the frame.
    float top = 1.0 - smoothstep(0.0, 2.5, abs(size.y - border.w * 0.5 - p.y));
    colour += vec3(top * 0.06);

    float press = clamp(vUv2.x, 0.0, 1.0);
    vec2 centre = vec2(vUv2.y * size.x, size.y * 0.5);
    vec2 d = (p - centre) / vec2(size.x * 0.10, size.y * 0.38);
    float well = exp(-dot(d, d) * 1.4) * press;
    colour += Light * well * 0.45 * inside;

    if (vUv2.w > 0.5 && vUv2.z >= 0.0)
    {
        float sweep = vUv2.z;
        float x = mix(-0.15, 1.15, sweep);
        float band = exp(-pow((vUv1.x + (vUv1.y - 0.5) * 0.08 - x) / 0.05, 2.0));
        colour += Sweep * band * 0.5 * (1.0 - smoothstep(0.75, 1.0, sweep)) * inside;
    }

    fragColor = vec4(min(colour, vec3(1.0)), base.a);
}
