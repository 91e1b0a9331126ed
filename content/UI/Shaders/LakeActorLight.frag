#version 330
// Lake chapter lighting of a sprite on screen: night darkens it toward a blue dusk and the pier lamp warms
// what stands near it, flickering. By day (night 0) the sprite draws exactly as the default shader does.
in vec4 vColor;
in vec2 vUv0;
in vec2 vPosition;
uniform sampler2D _MainTex;
uniform vec4 _LightView;        // viewport x min, y min, 1 / viewport height, night blend
uniform vec4 _LightLamp;        // lamp x (in viewport heights), lamp y (viewport fraction), strength, flicker
uniform vec4 _LightWorldToView; // world to viewport: scale x, scale y, offset x, offset y
out vec4 fragColor;

void main()
{
    vec4 base = texture(_MainTex, vUv0) * vColor;
    float night = clamp(_LightView.w, 0.0, 1.0);
    vec2 view = vPosition * _LightWorldToView.xy + _LightWorldToView.zw;
    vec2 q = (view - _LightView.xy) * _LightView.z;
    vec3 dusk = base.rgb * mix(vec3(1.0), vec3(0.34, 0.44, 0.63), night);
    vec2 d = q - _LightLamp.xy;
    float fall = exp(-dot(d, d) / 0.05);
    float glow = _LightLamp.z * _LightLamp.w * fall * night;
    vec3 lamp = vec3(1.0, 0.769, 0.431) * glow;
    fragColor = vec4(dusk + base.rgb * lamp * 1.25, base.a);
}
