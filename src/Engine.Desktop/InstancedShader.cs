using System.Numerics;
using Raylib_cs;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// The shader of opaque meshes drawn instanced: the same light as <see cref="LitShader"/> (one
/// direction, a sky-and-ground ambient, a small highlight and a faint rim), with each instance's
/// transform as a vertex attribute and the material's colour (colDiffuse), emission, lit flag and
/// texture placement as uniforms, so one draw holds every object of one mesh and one material.
/// </summary>
public sealed unsafe class InstancedShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 surface;
        out vec4 finalColor;
        """ + "\n" + ShaderLighting.Source + "\n" + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 lit = Shade(base.rgb, fragNormal, fragPosition);
            vec3 rgb = mix(base.rgb, lit, surface.a) + surface.rgb;
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientColorLocation;
    private readonly int viewPositionLocation;
    private readonly int surfaceLocation;
    private readonly int uvLocation;
    private readonly Texture2D white;
    private Material material;
    private bool disposed;

    /// <summary>Compiles the shader; needs an open window.</summary>
    public InstancedShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The instanced shader did not compile on this OpenGL driver.");
        }

        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        lightDirectionLocation = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColorLocation = Raylib.GetShaderLocation(shader, "ambientColor");
        viewPositionLocation = Raylib.GetShaderLocation(shader, "viewPosition");
        surfaceLocation = Raylib.GetShaderLocation(shader, "surface");
        uvLocation = Raylib.GetShaderLocation(shader, "uvTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambientColor, Vector3 viewPosition)
    {
        var shader = material.Shader;
        Raylib.SetShaderValue(shader, lightDirectionLocation, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLocation, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientColorLocation, ambientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPositionLocation, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of an uploaded mesh. Transforms are raylib's
    /// (the transpose of System.Numerics'); <paramref name="uv"/> scales texture coordinates by .XY
    /// and shifts them by .ZW; <paramref name="texture"/> null draws plain.
    /// </summary>
    public void Draw(Mesh mesh, Matrix4x4* transforms, int count, Color color, Vector3 emission, bool lit, Vector4 uv, Texture2D? texture)
    {
        var shader = material.Shader;
        Raylib.SetShaderValue(shader, surfaceLocation, new Vector4(emission, lit ? 1f : 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, uvLocation, uv, ShaderUniformDataType.Vec4);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? white;
        Raylib.DrawMeshInstanced(mesh, material, transforms, count);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;

        // Unloading the material also unloads its shader.
        Raylib.UnloadMaterial(material);
    }
}
