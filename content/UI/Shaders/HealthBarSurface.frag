#version 330
// The fill of a unit's health bar. The fill is cut to the health ratio, so the mesh covers the filled part:
//   uv1 = (normalised x, normalised y, damage trail 0..1, healing trail 0..1)
//   uv2 = (width, height, health ratio, faction: + ally, - enemy, size 1..1.5 a per-unit shade)
// Allies are green, turning amber when low; enemies are red. Ticks mark tenths of the whole bar; a hit flashes
// the fill white from its cut end, a heal sends a pale green light along it.
in vec4 vColor;
in vec2 vUv0;
in vec4 vUv1;
in vec4 vUv2;
uniform sampler2D _MainTex;
out vec4 fragColor;

void main()
{
    vec4 base = texture(_MainTex, vUv0) * vColor;
    vec2 uv = vUv1.xy;
    float damage = clamp(vUv1.z, 0.0, 1.0);
    float healing = clamp(vUv1.w, 0.0, 1.0);
    vec2 size = max(vUv2.xy, vec2(1.0));
    float ratio = clamp(vUv2.z, 0.0, 1.0);
    float faction = vUv2.w;
    float shade = clamp(abs(faction) - 1.0, 0.0, 0.5) * 2.0;

    vec3 tint;
    if (faction >= 0.0)
    {
        vec3 healthy = mix(vec3(0.24, 0.84, 0.55), vec3(0.36, 0.86, 0.42), shade);
        tint = mix(vec3(0.98, 0.66, 0.22), healthy, smoothstep(0.2, 0.45, ratio));
    }
    else
    {
        tint = mix(vec3(0.90, 0.28, 0.30), vec3(0.86, 0.36, 0.24), shade);
    }

    float luminance = dot(base.rgb, vec3(0.299, 0.587, 0.114));
    vec3 colour = tint * (0.6 + 0.4 * luminance);
    // A bright top edge and a darker foot give the bar its roundness.
    colour += vec3(smoothstep(0.55, 0.95, uv.y) * 0.18);
    colour *= 0.78 + 0.22 * smoothstep(0.0, 0.45, uv.y);
    // Tenths of the whole bar, so the size of a hit reads at a glance.
    float full = size.x / max(ratio, 0.001);
    float x = uv.x * size.x;
    float tick = 1.0 - smoothstep(0.6, 1.4, abs(mod(x, full * 0.1) - full * 0.05) - full * 0.05 + 1.5);
    colour *= 1.0 - tick * 0.22 * step(1.0, x) * step(x, size.x - 1.0);

    float flash = damage * mix(0.45, 1.0, uv.x);
    colour = mix(colour, vec3(1.0), flash * 0.75);
    float light = exp(-pow((uv.x - (1.0 - healing)) / 0.18, 2.0)) * healing;
    colour += vec3(0.55, 1.0, 0.72) * light * 0.7;

    fragColor = vec4(min(colour, vec3(1.0)), base.a);
}
