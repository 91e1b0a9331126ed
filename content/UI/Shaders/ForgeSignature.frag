#version 330
// The forge's signature spectrum: the item's icon drawn again over it as a rainbow band that sweeps across it
// once while the awakening plays. The red channel of the colour carries the effect's time (0 to 1) and the
// alpha its fade; the band runs lower left to upper right in frame pixels.
in vec4 vColor;
in vec2 vUv0;
in vec2 vPosition;
uniform sampler2D _MainTex;
out vec4 fragColor;

vec3 hue(float h)
{
    return clamp(abs(mod(h * 6.0 + vec3(0.0, 4.0, 2.0), 6.0) - 3.0) - 1.0, 0.0, 1.0);
}

void main()
{
    float t = vColor.r;
    float ink = texture(_MainTex, vUv0).a;
    float along = (vPosition.x + vPosition.y) / 180.0;
    float band = 0.45 + 0.55 * exp(-pow((fract(along) - t) / 0.22, 2.0));
    fragColor = vec4(hue(fract(along * 0.5 + t)), ink * vColor.a * 0.7 * band);
}
