#version 330
// The supply chest's pixel ring: each cell brightens for a moment when a parcel arrives, and the whole ring
// dims while the chest is pressed, easing from the level it had reached.
//   uv1 = (phase 0..1 clockwise from the top, rim flag, filled flag, step / 64)
//   uv2 = (ready flag, pulse start, press start, pressed flag)
//   uv3 = (press level frozen at the last change, 0, 0, 0)
in vec4 vColor;
in vec2 vUv0;
in vec4 vUv1;
in vec4 vUv2;
in vec4 vUv3;
uniform float _OstrevaleSupplyClock;
out vec4 fragColor;

void main()
{
    float now = _OstrevaleSupplyClock;
    vec3 colour = vColor.rgb;

    // A pulse runs round the ring from the top in 0.6 s.
    float since = now - vUv2.y;
    if (since >= 0.0 && since < 0.6)
    {
        float front = since / 0.6;
        float wave = exp(-pow((vUv1.x - front) / 0.08, 2.0)) * (1.0 - front);
        colour += vec3(0.45, 0.38, 0.2) * wave;
    }

    // A filled track cell of a ready chest breathes softly.
    if (vUv1.z > 0.5 && vUv2.x > 0.5)
    {
        colour *= 0.92 + 0.08 * sin(now * 3.0 + vUv1.x * 6.2831);
    }

    float pressed = vUv2.w;
    float duration = pressed > 0.5 ? 0.07 : 0.18;
    float t = clamp((now - vUv2.z) / duration, 0.0, 1.0);
    float level = mix(vUv3.x, pressed, t * t * (3.0 - 2.0 * t));
    colour *= 1.0 - 0.25 * level;

    // A hairline between cells keeps the pixels apart.
    vec2 edge = min(vUv0, 1.0 - vUv0);
    float gap = smoothstep(0.0, 0.12, min(edge.x, edge.y));
    fragColor = vec4(colour, vColor.a * mix(0.55, 1.0, gap));
}
