#version 330
// A foil over item icons, portraits and battle drops: a holographic sheen in slanted bands whose colours shift
// with the angle the finger tilts the picture to, revealed once by a bright wipe, and for signature items a
// pattern of their own in the signature colour. uv1.xy = position in the picture (0..1).
//   _Mode: 0 equipment, 1 portrait, 2 equipment drop, 3 gold drop      _Quality: 0..4
//   _Strength: 0..1   _FoilTime: seconds   _Reveal: 0..1   _Aspect: width / height
//   _Pointer.xy: -1..1 from the centre     _Signature: -1 none, 0..6 pattern
in vec4 vColor;
in vec2 vUv0;
in vec4 vUv1;
uniform sampler2D _MainTex;
uniform float _Mode;
uniform float _Quality;
uniform float _Strength;
uniform float _FoilTime;
uniform float _Reveal;
uniform float _Aspect;
uniform vec4 _Pointer;
uniform float _Signature;
uniform vec4 _SignatureColor;
uniform float _SignatureStrength;
out vec4 fragColor;

vec3 spectrum(float t)
{
    return 0.5 + 0.5 * cos(6.28318 * (vec3(t) + vec3(0.0, 0.33, 0.67)));
}

float pattern(int style, vec2 p, float t)
{
    if (style == 0)
    {
        // Creeping poison: round drops running down in soft columns.
        float column = floor(p.x * 6.0);
        float across = 0.5 + 0.5 * cos(fract(p.x * 6.0) * 6.28318);
        float fall = fract(p.y * 1.2 + t * 0.2 + fract(sin(column * 12.9898) * 43758.5453));
        return across * across * smoothstep(0.55, 0.9, fall) * (1.0 - smoothstep(0.9, 1.0, fall));
    }

    if (style == 1)
    {
        // Frost: fine streaks slanting one way, brightening and fading along their length.
        float streak = abs(fract((p.x * 0.55 + p.y) * 7.0 + sin(p.x * 5.0) * 0.15) - 0.5);
        return smoothstep(0.43, 0.5, streak) * (0.4 + 0.6 * (0.5 + 0.5 * sin(p.x * 11.0 + t * 0.6)));
    }

    if (style == 2)
    {
        // Laceration: three slashes.
        float d = abs(fract((p.x * 1.2 - p.y) * 3.0 + 0.15) - 0.5);
        return smoothstep(0.08, 0.0, d) * smoothstep(0.1, 0.35, p.y) * smoothstep(0.95, 0.7, p.y);
    }

    if (style == 3)
    {
        // Stasis: rings held in place.
        float r = length(p - 0.5);
        return smoothstep(0.06, 0.0, abs(fract(r * 6.0 - t * 0.15) - 0.5) - 0.4);
    }

    if (style == 4)
    {
        // Frenzy: flames licking upward.
        float flame = sin(p.x * 18.0 + sin(p.y * 6.0 - t * 3.0) * 1.5) * 0.5 + 0.5;
        return flame * smoothstep(0.7, 0.0, p.y);
    }

    if (style == 5)
    {
        // Twin edge: crossed blades.
        float a = abs(p.x - p.y);
        float b = abs(p.x + p.y - 1.0);
        return smoothstep(0.06, 0.0, min(a, b));
    }

    // Reflux: the tide, level waves.
    return smoothstep(0.3, 0.0, abs(fract(p.y * 4.0 + sin(p.x * 9.0 + t) * 0.08 - t * 0.2) - 0.5) - 0.2);
}

void main()
{
    vec4 base = texture(_MainTex, vUv0) * vColor;
    vec2 p = vUv1.xy;
    vec2 tilt = _Pointer.xy;
    float strength = clamp(_Strength, 0.0, 1.0);
    float drop = step(1.5, _Mode);

    // Slanted bands that the finger's tilt slides across the picture.
    float slant = p.x * max(_Aspect, 0.2) * 0.6 + p.y * 0.8 + tilt.x * 0.35 + tilt.y * 0.25;
    float drift = _FoilTime * mix(0.05, 0.18, drop);
    float bands = 0.5 + 0.5 * sin((slant - drift) * 9.0);
    vec3 sheen = spectrum(slant * 0.9 - drift + _Quality * 0.13);
    if (_Mode > 2.5)
    {
        sheen = mix(sheen, vec3(1.0, 0.82, 0.35), 0.7);
    }

    float luminance = dot(base.rgb, vec3(0.299, 0.587, 0.114));
    // Soft edges and drop shadows keep their look: the foil lies on the solid picture only.
    float solid = smoothstep(0.6, 0.95, base.a);
    float amount = strength * (0.25 + 0.75 * bands) * (0.35 + 0.65 * luminance) * solid;
    vec3 colour = base.rgb + sheen * amount * 0.55;

    // A bright glint where the light hits, following the finger.
    float glint = exp(-pow((slant - 0.9 - tilt.x * 0.3) * 5.0, 2.0));
    colour += vec3(glint * strength * 0.25 * solid);

    // The reveal: a wipe of light crosses once as a new item is shown.
    float wipe = mix(-0.3, 1.4, _Reveal);
    float edge = exp(-pow((p.x * 0.7 + p.y * 0.3 - wipe) * 8.0, 2.0)) * (1.0 - _Reveal);
    colour += vec3(1.0, 0.97, 0.9) * edge * (0.5 + strength * 0.5) * solid;

    if (_Signature >= 0.0 && _SignatureStrength > 0.0)
    {
        float mark = pattern(int(floor(_Signature + 0.5)), p, _FoilTime);
        float shimmer = 0.55 + 0.45 * bands;
        colour = mix(colour, _SignatureColor.rgb, mark * shimmer * clamp(_SignatureStrength, 0.0, 1.0) * 0.4 * solid);
    }

    fragColor = vec4(min(colour, vec3(1.0)), base.a);
}
