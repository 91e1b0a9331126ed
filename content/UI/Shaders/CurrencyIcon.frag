#version 330
// The coin beside the gold amount, changing with it: a gain makes it flash and sends a shine across its face;
// a loss drains its colour toward a cold red for a moment.
//   _CurrencyFeedback = (direction +1 gain / -1 loss / 0 idle, progress 0..1, strength 0..1, 0)
//   _CurrencyRect = (x min, y min, width, height) of the icon, in frame pixels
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
    vec2 q = (vPosition - _CurrencyRect.xy) / max(_CurrencyRect.zw, vec2(1.0));
    float fade = 1.0 - progress;
    vec3 colour = base.rgb;

    if (direction > 0.5)
    {
        float shine = exp(-pow((q.x + q.y * 0.6 - mix(-0.3, 1.6, progress)) / 0.14, 2.0));
        colour += vec3(1.0, 0.96, 0.8) * (shine * 0.8 + fade * fade * 0.25) * strength;
    }
    else if (direction < -0.5)
    {
        float grey = dot(colour, vec3(0.299, 0.587, 0.114));
        colour = mix(colour, vec3(grey) * vec3(1.0, 0.55, 0.55), fade * strength * 0.7);
    }

    fragColor = vec4(min(colour, vec3(1.0)), base.a);
}
