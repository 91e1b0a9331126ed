#version 330
// The lake's water: below the shore line the viewport mirrors the strip above it (the reflection texture,
// v = 0 at the shore), rippled and tinted from shallow to deep, with the pier lamp's warm streak at night.
// Above the shore the surface is transparent. uv0 runs over the viewport in fractions (y up).
in vec4 vColor;
in vec2 vUv0;
uniform sampler2D _MainTex;
uniform vec4 _Lake;        // shore (fraction of viewport height), viewport width / height, reflection strength, ripple strength
uniform vec4 _LakeSpace;   // viewport left and width in the lake's space, viewport height, water's lower edge (fraction)
uniform vec4 _Lamp;        // lamp x, y (viewport fractions), strength, flicker
uniform float _LakeTime;
uniform vec4 _Appearance;  // night blend, shallow light, flow speed
out vec4 fragColor;

void main()
{
    float shore = max(_Lake.x, 0.0001);
    float y = vUv0.y;
    if (y >= shore)
    {
        fragColor = vec4(0.0);
        return;
    }

    float night = clamp(_Appearance.x, 0.0, 1.0);
    float depth = clamp((shore - y) / shore, 0.0, 1.0);
    float t = _LakeTime * max(_Appearance.z, 0.0);
    float aspect = max(_Lake.y, 0.01);
    float ripple = _Lake.w;
    float pixelRows = _LakeSpace.z * shore;
    // Bands of ripples that widen away from the shore, drifting slowly sideways.
    float band = sin(depth * (38.0 + 30.0 * depth) - t * 1.6 + sin(vUv0.x * 9.0 * aspect + t * 0.4) * 0.8);
    float sway = sin(vUv0.x * 23.0 * aspect - t * 1.1 + depth * 11.0);
    vec2 uv = vec2(vUv0.x + ripple * (0.002 + 0.009 * depth) * band,
                   depth + ripple * (0.004 + 0.012 * depth) * sway);
    vec3 mirrored = texture(_MainTex, clamp(uv, vec2(0.001), vec2(0.999))).rgb;

    vec3 shallow = vec3(0.243, 0.380, 0.408);
    vec3 deep = vec3(0.106, 0.184, 0.220);
    vec3 water = mix(shallow, deep, smoothstep(0.0, 0.85, depth));
    water *= mix(vec3(1.0), vec3(0.45, 0.55, 0.78), night);
    float strength = clamp(_Lake.z, 0.0, 1.0) * (1.0 - 0.45 * depth);
    vec3 color = mix(water, mirrored * vec3(0.86, 0.96, 0.95), strength);

    // Light caught in the shallows, and a thin bright lip along the shore.
    float shallows = 1.0 - smoothstep(0.0, 0.18, depth);
    color += _Appearance.y * 0.07 * shallows * vec3(0.75, 0.9, 0.85) * (1.0 - 0.7 * night);
    float lip = 1.0 - smoothstep(0.0, 2.5 / max(pixelRows, 1.0), depth);
    color = mix(color, vec3(0.82, 0.9, 0.86) * (1.0 - 0.55 * night), 0.35 * lip);

    // Glints on ripple crests.
    float glint = pow(max(band * sway, 0.0), 12.0) * (1.0 - depth) * (1.0 - 0.6 * night);
    color += vec3(0.9, 0.95, 0.92) * glint * 0.25;

    // The lamp: a warm, broken streak straight below it, strongest at night.
    float dx = (vUv0.x - _Lamp.x) * aspect;
    float streak = exp(-dx * dx / (0.0012 + 0.004 * depth)) * (0.55 + 0.45 * sin(depth * 140.0 - t * 3.2 + band * 1.5));
    color += vec3(1.0, 0.769, 0.431) * streak * _Lamp.z * _Lamp.w * (0.15 + 0.85 * night) * (1.0 - 0.6 * depth);

    fragColor = vec4(color, vColor.a);
}
