#version 330
// The finish of panels, buttons and item slots, drawn over the element's own sprite from vertex data only,
// so every element shares this one material:
//   uv1 = (normalised x, normalised y, width, height in local units)
//   uv2 = (style, press 0..1, selected 0/1, sweep 0..1 or -1 when none runs)
//         style: -1 solid-fill panel, 0 panel, 1 button, 2 slot, 3 button with a press rim
//   uv3 = a panel's inner nine-slice rectangle in texture coordinates (x min, y min, x max, y max)
// Light comes from above; the selection glows warm gold along the edge and a slanted band crosses once.
in vec4 vColor;
in vec2 vUv0;
in vec4 vUv1;
in vec4 vUv2;
in vec4 vUv3;
uniform sampler2D _MainTex;
out vec4 fragColor;

const vec3 Gold = vec3(1.0, 0.78, 0.32);
const vec3 Sweep = vec3(1.0, 0.95, 0.86);

float edgeDistance(vec2 p, vec2 size)
{
    vec2 d = min(p, size - p);
    return min(d.x, d.y);
}

vec3 panel(vec3 colour, float style, float y)
{
    float top = smoothstep(0.55, 1.0, y) * 0.06;
    float low = (1.0 - smoothstep(0.0, 0.35, y)) * 0.07;
    colour = colour * (1.0 - low) + vec3(top);
    if (style > -0.5)
    {
        // Inside the frame the plate deepens a little toward its rim, so content sits on a lit centre.
        vec2 inner = clamp((vUv0 - vUv3.xy) / max(vUv3.zw - vUv3.xy, vec2(1e-4)), 0.0, 1.0) - 0.5;
        float vignette = smoothstep(0.25, 0.8, length(inner * vec2(1.0, 1.25)));
        colour *= 1.0 - vignette * 0.12;
    }

    return colour;
}

vec3 button(vec3 colour, float style, float press, float y, float edge)
{
    // A glossy top that turns into a shadow as the button goes down.
    float gloss = smoothstep(0.45, 1.0, y) * 0.16 * (1.0 - press);
    float shade = (1.0 - smoothstep(0.0, 0.5, y)) * (0.10 + press * 0.08);
    colour = colour * (1.0 - shade) + vec3(gloss);
    colour *= 1.0 - press * 0.12;
    float rim = 1.0 - smoothstep(1.0, 3.5, edge);
    colour += vec3(rim * 0.10 * (1.0 - press) * smoothstep(0.3, 1.0, y));
    if (style > 2.5)
    {
        // The rim sits just inside the plate, whether or not the sprite leaves a shadow margin around it.
        float ring = exp(-pow((edge - 10.0) / (2.5 + press * 2.0), 2.0));
        colour = mix(colour, vec3(1.0, 0.93, 0.7), ring * (0.35 + press * 0.6));
    }

    return colour;
}

vec3 slot(vec3 colour, float press, float y, float edge)
{
    // Item slots are sunk into their card: darker toward the rim, a lit floor.
    float inset = 1.0 - smoothstep(0.0, 12.0, edge);
    colour *= 1.0 - inset * 0.25 * (0.55 + 0.45 * y);
    colour += vec3(smoothstep(0.0, 0.4, 1.0 - y) * 0.03);
    return colour * (1.0 - press * 0.10);
}

void main()
{
    vec4 base = texture(_MainTex, vUv0) * vColor;
    vec2 size = max(vUv1.zw, vec2(1.0));
    vec2 p = vUv1.xy * size;
    float edge = edgeDistance(p, size);
    float style = vUv2.x;
    float press = clamp(vUv2.y, 0.0, 1.0);
    float selected = clamp(vUv2.z, 0.0, 1.0);
    float sweep = vUv2.w;
    float y = vUv1.y;

    vec3 colour = base.rgb;
    if (style < 0.5)
    {
        colour = panel(colour, style, y);
    }
    else if (style > 1.5 && style < 2.5)
    {
        colour = slot(colour, press, y, edge);
    }
    else
    {
        colour = button(colour, style, press, y, edge);
    }

    // Selection: a gold line just inside the plate and a soft halo outside it (in the plate's shadow margin,
    // or over its very edge where there is none).
    float line = exp(-pow((edge - 10.0) / 2.5, 2.0)) * selected;
    colour = mix(colour, Gold, line * 0.75);
    colour += Gold * selected * 0.05;
    // The halo follows the plate's own soft shadow, so it keeps the plate's rounded shape.
    float halo = (1.0 - smoothstep(6.0, 11.0, edge)) * selected * step(base.a, 0.9);

    if (sweep >= 0.0)
    {
        float t = (p.x + p.y * 0.5) / (size.x + size.y * 0.5);
        float centre = mix(-0.25, 1.25, sweep);
        float band = exp(-pow((t - centre) / 0.08, 2.0));
        colour += Sweep * band * 0.38 * (1.0 - sweep * sweep * 0.5);
    }

    float alpha = base.a;
    if (halo > 0.0)
    {
        float shadow = clamp(alpha * 2.5, 0.0, 1.0);
        colour = mix(colour, Gold, halo * shadow);
        alpha = max(alpha, min(alpha * 2.0, 0.75) * halo);
    }

    fragColor = vec4(min(colour, vec3(1.0)), alpha);
}
