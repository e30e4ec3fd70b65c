#version 330

// Sunlit surfaces: wrapped Lambert from one sun, ambient from the sky above and the ground below,
// an optional highlight and silhouette rim, then distance fog. Light is summed in linear colour.

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 colDiffuse;
uniform vec3 sunDirection;   // towards the sun
uniform vec3 sunColor;       // linear, times its intensity
uniform vec3 ambientSky;     // linear
uniform vec3 ambientGround;  // linear
uniform vec3 cameraPosition;
uniform vec3 fogColor;       // display colour, the same as the sky's below the horizon
uniform vec2 fogRange;       // start and end in metres; no fog when the end is not past the start

uniform float _Specular;     // strength of the sun's highlight; 0 is matte
uniform float _Gloss;        // tightness of the highlight: 8 is broad, 128 sharp
uniform float _Rim;          // sky light along the silhouette

out vec4 finalColor;

// Lets light reach a little past the shadow line, so shading stays soft and toy-like.
const float Wrap = 0.3;

void main()
{
    vec3 n = normalize(fragNormal);
    vec4 base = colDiffuse * fragColor;
    vec3 albedo = pow(base.rgb, vec3(2.2));
    vec3 toEye = normalize(cameraPosition - fragPosition);

    float ndl = dot(n, sunDirection);
    float diffuse = clamp((ndl + Wrap) / (1.0 + Wrap), 0.0, 1.0);
    vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    vec3 colour = albedo * (ambient + sunColor * diffuse);

    if (_Specular > 0.0)
    {
        vec3 halfway = normalize(sunDirection + toEye);
        float highlight = pow(max(dot(n, halfway), 0.0), max(_Gloss, 1.0)) * smoothstep(0.0, 0.2, ndl);
        colour += sunColor * _Specular * highlight;
    }
    float edge = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
    colour += ambientSky * _Rim * edge * edge * edge;

    vec3 display = pow(colour, vec3(1.0 / 2.2));
    float fog = fogRange.y > fogRange.x ? smoothstep(fogRange.x, fogRange.y, distance(cameraPosition, fragPosition)) : 0.0;
    finalColor = vec4(mix(display, fogColor, fog), base.a);
}
