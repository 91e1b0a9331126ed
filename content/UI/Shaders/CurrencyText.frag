#version 330
// The gold amount on the main screen as it changes: a gain warms the figures to gold with a light running
// left to right; a loss flushes them red and dims them briefly.
//   _CurrencyFeedback = (direction +1 gain / -1 loss / 0 idle, progress 0..1, strength 0..1, 0)
//   _CurrencyRect = (x min, y min, width, height) of the visible text, in frame pixels
in vec4 vColor;
in vec2 vUv0;
in vec2 vPosition;
uniform sampler2D _MainTex;
uniform vec4 _CurrencyFeedback;
uniform vec4 _CurrencyRect;
out vec4 fragColor;

void main()
{
    vec4 base = texture(_MainTex, vUv0) * vColor;
    float direction = _CurrencyFeedback.x;
    float progress = clamp(_CurrencyFeedback.y, 0.0, 1.0);
    float strength = clamp(_CurrencyFeedback.z, 0.0, 1.0);
    vec2 size = max(_CurrencyRect.zw, vec2(1.0));
    vec2 q = (vPosition - _CurrencyRect.xy) / size;
    float fade = 1.0 - progress;
    vec3 colour = base.rgb;

    if (direction > 0.5)
    {
        float warm = fade * strength;
        colour = mix(colour, vec3(1.0, 0.8, 0.36), warm * 0.95);
        float run = exp(-pow((q.x - mix(-0.2, 1.2, progress)) / 0.12, 2.0));
        colour += vec3(1.0, 0.95, 0.75) * run * strength * 0.6;
    }
    else if (direction < -0.5)
    {
        float flush = fade * strength;
        colour = mix(colour, vec3(0.95, 0.32, 0.3), flush * 0.85);
        colour *= 1.0 - flush * 0.15 * (1.0 - q.y);
    }

    fragColor = vec4(min(colour, vec3(1.0)), base.a);
}
