#version 330
// The supply chest picture: when a parcel arrives a band of light sweeps across it once, lower left to upper right.
//   uv1 = (pulse start or -1000, x within the picture 0..1, y within the picture 0..1, 0)
in vec4 vColor;
in vec2 vUv0;
in vec4 vUv1;
uniform sampler2D _MainTex;
uniform float _OstrevaleSupplyClock;
out vec4 fragColor;

void main()
{
    vec4 base = texture(_MainTex, vUv0) * vColor;
    float since = _OstrevaleSupplyClock - vUv1.x;
    if (since >= 0.0 && since < 0.5)
    {
        float front = mix(-0.3, 1.3, since / 0.5);
        float band = exp(-pow(((vUv1.y + vUv1.z) * 0.5 - front) / 0.09, 2.0));
        base.rgb += vec3(1.0, 0.9, 0.65) * band * 0.6 * base.a;
    }

    fragColor = base;
}
