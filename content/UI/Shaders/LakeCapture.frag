#version 330
// Draws the scenery and the units into the lake's reflection: lit like the screen (night and the lamp),
// a little dimmer and greener, as things look mirrored in still, murky water.
in vec4 vColor;
in vec2 vUv0;
in vec2 vPosition;
uniform sampler2D _MainTex;
uniform vec4 _LightView;
uniform vec4 _LightLamp;
uniform vec4 _LightWorldToView;
out vec4 fragColor;

void main()
{
    vec4 base = texture(_MainTex, vUv0) * vColor;
    float night = clamp(_LightView.w, 0.0, 1.0);
    vec2 view = vPosition * _LightWorldToView.xy + _LightWorldToView.zw;
    vec2 q = (view - _LightView.xy) * _LightView.z;
    vec3 lit = base.rgb * mix(vec3(1.0), vec3(0.34, 0.44, 0.63), night);
    vec2 d = q - _LightLamp.xy;
    lit += base.rgb * vec3(1.0, 0.769, 0.431) * (_LightLamp.z * _LightLamp.w * exp(-dot(d, d) / 0.05) * night * 1.25);
    vec3 murky = mix(lit, lit * vec3(0.78, 0.9, 0.88), 0.6);
    fragColor = vec4(murky, base.a);
}
