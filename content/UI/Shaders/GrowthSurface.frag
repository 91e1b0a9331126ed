#version 330
// The cards of the growth pages, a field notebook: dark sage cards with faint ruled lines, a strip of the
// page's colour along the top, a slow shimmer out of step from card to card, a light that crosses the card
// when its page is entered and a glow when it pulses.
//   uv1 = (normalised x, normalised y, width, height)
//   uv2 = (purpose 0..6, phase 0..1, entered time, pulse time), times in the unscaled clock of _GrowthUITime
in vec4 vColor;
in vec2 vUv0;
in vec4 vUv1;
in vec4 vUv2;
uniform sampler2D _MainTex;
uniform float _GrowthUITime;
out vec4 fragColor;

vec3 purposeColour(float purpose)
{
    int p = int(floor(purpose + 0.5));
    if (p == 0) return vec3(0.68, 0.85, 0.79);   // search: mint
    if (p == 1) return vec3(0.89, 0.81, 0.59);   // archive: old gold
    if (p == 2) return vec3(0.94, 0.79, 0.53);   // workshop: amber
    if (p == 3) return vec3(0.68, 0.74, 0.72);   // camp: sage
    if (p == 4) return vec3(0.56, 0.85, 1.00);   // skills: sky
    if (p == 5) return vec3(0.78, 0.65, 1.00);   // specialisation: lilac
    return vec3(0.95, 0.76, 0.31);               // talents: honey
}

void main()
{
    vec4 base = texture(_MainTex, vUv0) * vColor;
    vec2 size = max(vUv1.zw, vec2(1.0));
    vec2 p = vUv1.xy * size;
    vec3 tint = purposeColour(vUv2.x);
    float phase = vUv2.y;
    float entered = _GrowthUITime - vUv2.z;
    float pulsed = _GrowthUITime - vUv2.w;

    vec3 colour = base.rgb;
    // Ruled notebook lines, faint enough to sit behind text.
    float rule = 1.0 - smoothstep(0.0, 1.2, abs(mod(p.y, 34.0) - 17.0) - 15.5);
    colour = mix(colour, colour * 0.9 + tint * 0.04, rule * 0.5);
    // The page's colour along the top edge.
    float strip = 1.0 - smoothstep(3.0, 5.0, size.y - p.y);
    colour = mix(colour, tint, strip * 0.65);
    // A slow shimmer, out of step from card to card.
    float drift = fract(_GrowthUITime * 0.07 + phase);
    float shimmer = exp(-pow((vUv1.x + vUv1.y * 0.3 - drift * 1.6 + 0.2) / 0.12, 2.0));
    colour += tint * shimmer * 0.035;
    // Entering the page: a light crosses the card once and the tint settles.
    if (entered >= 0.0 && entered < 0.8)
    {
        float band = exp(-pow((vUv1.x - entered * 1.8 + 0.2 + phase * 0.15) / 0.1, 2.0));
        colour += tint * band * 0.25 * (1.0 - entered / 0.8);
    }

    // A pulse: the rim glows in the page's colour and fades.
    if (pulsed >= 0.0 && pulsed < 0.6)
    {
        vec2 d = min(p, size - p);
        float rim = 1.0 - smoothstep(0.0, 10.0, min(d.x, d.y));
        float k = 1.0 - pulsed / 0.6;
        colour = mix(colour, tint, rim * k * k * 0.8);
        colour += tint * k * k * 0.06;
    }

    fragColor = vec4(min(colour, vec3(1.0)), base.a);
}
