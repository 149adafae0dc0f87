namespace Hexstomp.Engine.Desktop;

/// <summary>
/// The scene's one lighting model in GLSL, shared by the streamed and the instanced shaders so
/// both kinds of draw shade alike: sun and sky, a soft highlight and a faint rim.
/// </summary>
internal static class ShaderLighting
{
    /// <summary>The light's uniforms and <c>vec3 Shade(vec3 base, vec3 normal, vec3 position)</c>.</summary>
    public const string Source = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        vec3 Shade(vec3 base, vec3 normal, vec3 position)
        {
            vec3 n = normalize(normal);
            vec3 toLight = -normalize(lightDirection);
            vec3 toEye = normalize(viewPosition - position);
            float facing = dot(n, toLight);
            float diffuse = max(facing, 0.0);
            float sky = 0.8 + 0.2 * n.y;
            vec3 halfway = normalize(toLight + toEye);
            float highlight = pow(max(dot(n, halfway), 0.0), 48.0) * 0.22 * step(0.0, facing);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.14;
            return base * (ambientColor * sky + lightColor * diffuse)
                + lightColor * highlight
                + base * (ambientColor + lightColor) * rim;
        }
        """;
}
