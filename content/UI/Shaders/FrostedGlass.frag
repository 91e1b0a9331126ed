#version 330
// The card of a modal overlay as frosted glass: the blurred capture of what lies behind it, cooled toward the
// indigo of the interface, with a fine grain, a bright upper rim and the card's own plate showing through by
// (1 - _FrostOpacity). Without a backdrop yet the card draws as its own plate.
//   uv1 = (position in the card 0..1, card width, height)   uv2.x = the card's alpha (in vColor as well)
//   uv3.xy = the position on the screen 0..1                  _BackdropRect = the captured region on screen
in vec4 vColor;
in vec2 vUv0;
in vec4 vUv1;
in vec4 vUv3;
uniform sampler2D _MainTex;
uniform sampler2D _BackdropTex;
uniform float _BackdropReady;
uniform vec4 _BackdropRect;
uniform float _FrostOpacity;
out vec4 fragColor;

const vec3 Indigo = vec3(0.118, 0.102, 0.235);

float grain(vec2 p)
{
    return fract(sin(dot(floor(p), vec2(12.9898, 78.233))) * 43758.5453) - 0.5;
}

void main()
{
    vec4 base = texture(_MainTex, vUv0) * vColor;
    if (_BackdropReady < 0.5)
    {
        fragColor = base;
        return;
    }

    vec2 q = clamp((vUv3.xy - _BackdropRect.xy) / max(_BackdropRect.zw, vec2(1e-4)), 0.0, 1.0);
    vec3 behind = texture(_BackdropTex, q).rgb;
    vec2 size = max(vUv1.zw, vec2(1.0));
    vec2 p = vUv1.xy * size;
    vec3 glass = mix(behind, Indigo, 0.42) * 0.92 + vec3(0.03, 0.035, 0.06);
    glass += grain(p * 0.5) * 0.025;
    // Light catches the upper rim and falls off down the card.
    float rim = 1.0 - smoothstep(0.0, 3.0, size.y - p.y);
    glass += vec3(rim * 0.14 + smoothstep(0.6, 1.0, vUv1.y) * 0.04);
    float frost = clamp(_FrostOpacity, 0.0, 1.0);
    vec3 colour = mix(base.rgb, glass, frost);
    fragColor = vec4(min(colour, vec3(1.0)), base.a);
}
