namespace Tidewhirl.Desktop.Render;

/// <summary>
/// The GLSL of <see cref="LitShader"/>, on its own so that the bench's bare comparator
/// (tools/bench/BareRaylib) can draw with exactly the code the game draws with.
/// </summary>
internal static class LitShaderCode
{
    // The light at one point, shared by the solid vertex shaders: surface colour, normal, the
    // direction to the eye, its distance. Gloss sharpens the highlight from an exponent of 8 to 96.
    public const string SolidLighting = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float emission;
        uniform float shine;
        uniform float fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;

        vec4 shade(vec3 position, vec3 n, vec4 vertexTint)
        {
            // Baked meshes carry colour per vertex (white otherwise), single meshes in the material.
            vec4 surface = colDiffuse * vertexTint;
            vec3 toEye = viewPos - position;
            float d = length(toEye);
            vec3 v = toEye / max(d, 0.0001);
            vec3 toLight = -normalize(lightDir);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 halfway = normalize(toLight + v);
            float glint = pow(max(dot(n, halfway), 0.0), mix(8.0, 96.0, shine)) * shine * 0.55;
            vec3 color = surface.rgb * (ambient + lightColor * diffuse + emission) + lightColor * glint;
            if (fogOn > 0.5)
            {
                float keep = clamp((fogEnd - d) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
                color = mix(fogColor, color, keep);
            }
            return vec4(color, surface.a);
        }
        """;

    public const string VertexSolid = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec4 fragColor;
        """ + "\n" + SolidLighting + "\n" + """
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = shade(position, n, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexSolidInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        """ + "\n" + SolidLighting + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragColor = shade(world.xyz, n, vertexColor);
            gl_Position = mvp * world;
        }
        """;

    public const string FragmentSolid = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // What does not change across the surface is worked out once a vertex and handed on flat
    // (a software rasteriser would otherwise redo it at every pixel): the way to the sun, the
    // light's parts, the fog's scale. The swells' phases are straight lines across the surface,
    // so they are interpolated, not computed, per pixel.
    public const string VertexWater = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float emission;
        uniform float shine;
        uniform float time;
        uniform float fogStart;
        uniform float fogEnd;
        out vec3 toEye;
        out vec2 phase;
        out vec4 surface;
        flat out vec3 toLight;
        flat out vec3 lit0;
        flat out vec3 glint;
        flat out float fogScale;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            surface = colDiffuse * vertexColor;
            toEye = viewPos - position;
            phase = vec2(dot(position.xz, vec2(0.45, 0.20)) + time * 1.30, dot(position.xz, vec2(-0.25, 0.55)) + time * 1.05);
            toLight = -normalize(lightDir);
            lit0 = ambient + emission;
            glint = lightColor * (max(shine, 0.65) * 0.55);
            fogScale = 1.0 / max(fogEnd - fogStart, 0.001);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Kept lean, since it runs for most of the pixels on screen: the highlight's exponent is a
    // fixed 64 by repeated squaring instead of a power of the gloss.
    public const string FragmentWater = """
        #version 330
        in vec3 toEye;
        in vec2 phase;
        in vec4 surface;
        flat in vec3 toLight;
        flat in vec3 lit0;
        flat in vec3 glint;
        flat in float fogScale;
        uniform vec3 lightColor;
        uniform float fogOn;
        uniform vec3 fogColor;
        uniform float fogEnd;
        out vec4 finalColor;

        void main()
        {
            // Two crossing swells as the slopes of a height field, a brighter sheen on the crests,
            // and the sky's reflection at grazing angles.
            float c1 = cos(phase.x);
            float c2 = cos(phase.y);
            vec2 slope = vec2(0.20, 0.09) * c1 + vec2(-0.10, 0.22) * c2;
            vec3 n = normalize(vec3(-slope.x, 1.0, -slope.y));
            float d = length(toEye);
            vec3 v = toEye / max(d, 0.0001);
            vec3 base = surface.rgb * (0.92 + 0.08 * c1 * c2);
            float f = 1.0 - max(dot(n, v), 0.0);
            base = mix(base, vec3(0.86, 0.94, 1.0), f * f * f * 0.55);
            float diffuse = max(dot(n, toLight), 0.0);
            float h = max(dot(n, normalize(toLight + v)), 0.0);
            h *= h; h *= h; h *= h; h *= h; h *= h; h *= h;
            vec3 color = base * (lit0 + lightColor * diffuse) + glint * h;
            if (fogOn > 0.5)
            {
                color = mix(fogColor, color, clamp((fogEnd - d) * fogScale, 0.0, 1.0));
            }
            finalColor = vec4(color, surface.a);
        }
        """;
}
